using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Ads;
using Waterpark.Game.Foundation.Audio;
using Waterpark.Game.Foundation.Clock;
using Waterpark.Game.Foundation.Definitions;
using Waterpark.Game.Foundation.Notifications;
using Waterpark.Game.Foundation.Save;
using Waterpark.Game.Foundation.Screens;
using Waterpark.Game.Foundation.Utilities;
using Waterpark.Game.Foundation.Wallet;

namespace Waterpark.Game.Park;

/// <summary>
/// Puts the park's day into the game scene: the park's world, its status and clock, the wallet, the
/// rewarded videos and analytics, the walking surface, and the display's clock, counters, faster clock
/// and banner.
/// </summary>
public static class ParkSetup
{
    public sealed class Parts
    {
        public required ParkBuilder.Parts World;
        public required WaterparkStatus Status;
        public required DayNightManager Clock;
        public required MoneyController Wallet;
        public required AdsManager Ads;
        public required NavmeshManager Navmesh;
        public required Canvas Display;
        public required DayInfoUI DayInfo;
        public required ResourcesUI Resources;
        public required SpeedUpTimeController SpeedUp;
        public required NotificationUI Banner;
    }

    /// <summary>
    /// Builds it all. <paramref name="startCamera"/> is moved to the player's spawn at eye height, looking the
    /// spawn's way; <paramref name="fader"/> lifts when the clock starts.
    /// </summary>
    public static Parts Build(GameDefinitions definitions, ParkLayout layout, FixtureLayout fixtures, SaveController save, SoundController sound,
        ScreenStack screens, FaderUI fader, Camera startCamera)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(sound);
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(fader);
        ArgumentNullException.ThrowIfNull(startCamera);
        var world = ParkBuilder.Build(layout, fixtures);
        if (startCamera.IsAlive)
        {
            var spawn = world.Spots.playerSpawn;
            startCamera.Transform.Position = spawn.Position + new Vector3(0f, EyeHeight, 0f);
            startCamera.Transform.Rotation = Mathx.Euler(6f, layout.spawn.yaw, 0f);
        }

        var managers = new GameObject("Park managers");
        var status = managers.AddComponent<WaterparkStatus>();
        var light = layout.lighting;
        var clock = new GameObject("DayNightManager").AddComponent<DayNightManager>(d =>
        {
            d.dayNightPreset = definitions.DayNightPreset;
            d.faderUI = fader;
            d.timeMultiplier = layout.clock.timeMultiplier;
            d.sunDirection = light.sunDirection;
            d.skyboxDay = light.daySky.ToSky();
            d.skyboxSunset = light.sunsetSky.ToSky();
            d.dayAmbientColor = light.dayAmbient;
            d.dayLightColor = light.dayLight;
            d.sunsetAmbientColor = light.sunsetAmbient;
            d.sunsetLightColor = light.sunsetLight;
        });
        var wallet = new GameObject("MoneyController").AddComponent<MoneyController>();
        var ads = new GameObject("AdsManager").AddComponent<AdsManager>(a => a.screens = screens);
        ads.GameObject.AddComponent<GAInitializer>();
        var navmesh = new GameObject("NavmeshManager").AddComponent<NavmeshManager>(n => n.navMeshSurface = world.Surface);
        new GameObject("AnimationUtility").AddComponent<AnimationUtility>();
        managers.AddComponent<ParkSoundStart>(h =>
        {
            h.bank = definitions.Sounds;
            h.sound = sound;
            h.save = save;
        });

        var canvas = UIBuild.Canvas("Park display", HudStyle.SortOrder);
        var dayInfo = DayInfoUI.Build(canvas);
        var resources = ResourcesUI.Build(canvas);
        var speedUp = SpeedUpTimeController.Build(canvas, layout.clock.speedUpSeconds);
        var banner = NotificationUI.Build();

        return new Parts
        {
            World = world,
            Status = status,
            Clock = clock,
            Wallet = wallet,
            Ads = ads,
            Navmesh = navmesh,
            Display = canvas,
            DayInfo = dayInfo,
            Resources = resources,
            SpeedUp = speedUp,
            Banner = banner,
        };
    }

    /// <summary>Eye height of a person standing on the park's floor.</summary>
    public const float EyeHeight = 1.7f;
}

/// <summary>
/// At the park's start, hands the game's sound bank to the run's sound controller and applies the saved
/// Sound and Music settings, so music plays only when wanted.
/// </summary>
public sealed class ParkSoundStart : Component
{
    public SoundSO? bank;
    public SoundController sound = null!;
    public SaveController save = null!;

    protected override void Start()
    {
        if (bank != null) sound.SetSoundBank(bank);
        var settings = save.Settings;
        sound.SetSoundAudio(settings.Sound);
        sound.SetMusicAudio(settings.Music);
    }
}
