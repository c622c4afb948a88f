using Waterpark.Engine;
using Waterpark.Game.Foundation.Save;

namespace Waterpark.Game.Construction;

/// <summary>
/// An open shower for one visitor: it stands at the shower point while the water runs. The water is seen
/// from the head and, with the sound setting on, heard as a loop; both stop when the shower goes.
/// </summary>
public sealed class Shower : SingleVisitorFacility
{
    public Transform? showerPoint;

    /// <summary>The looping water sound at the shower head.</summary>
    public AudioSource? showerAudioSource;

    /// <summary>The water falling from the head; shown while the shower runs.</summary>
    public GameObject? spray;

    /// <summary>Where the visitor stands.</summary>
    public Transform ShowerPoint => showerPoint ?? Transform;

    /// <summary>The water is running.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Turns the water on; it is heard only while the sound setting is on.</summary>
    public void StartShower()
    {
        IsRunning = true;
        spray?.SetActive(true);
        if (showerAudioSource == null) return;
        if (SaveController.Instance?.Settings.Sound ?? true) showerAudioSource.Play();
    }

    public void StopShower()
    {
        IsRunning = false;
        spray?.SetActive(false);
        showerAudioSource?.Stop();
    }

    public override void Discard()
    {
        // The loop would otherwise go on from the object pool.
        StopShower();
        base.Discard();
    }

    protected override void OnDisable()
    {
        if (IsRunning) StopShower();
    }
}
