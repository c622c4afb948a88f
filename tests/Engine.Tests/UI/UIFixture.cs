using System.Numerics;

namespace Waterpark.Engine.Tests.Interface;

/// <summary>A headless game with one canvas, and helpers to build boxes and touch the screen.</summary>
internal sealed class UIFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public ScriptedInput Input => Host.ScriptedInput;

    public UIFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(1f / 60f, width, height);
        Canvas = UIBuild.Canvas("Canvas");
    }

    /// <summary>A coloured box placed at one anchor of its parent.</summary>
    public UIImage Box(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = UIBuild.Image(parent, name, color ?? Color.Gray);
        img.RectTransform.Place(anchor, pivot, position, size);
        return img;
    }

    /// <summary>A box centred on the screen point (in 1920 x 1080 canvas units from the bottom-left).</summary>
    public UIImage BoxAt(Component parent, string name, float x, float y, float w, float h) =>
        Box(parent, name, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Down(Vector2 p, int finger = 0)
    {
        Input.TouchDown(finger, p);
        Step();
    }

    public void Move(Vector2 p, int finger = 0)
    {
        Input.TouchMove(finger, p);
        Step();
    }

    public void Up(int finger = 0)
    {
        Input.TouchUp(finger);
        Step();
    }

    public void Tap(Vector2 p, int finger = 0)
    {
        Down(p, finger);
        Up(finger);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the pointer events its object receives.</summary>
internal sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData d) => Events.Add("down");
    public void OnPointerUp(PointerEventData d) => Events.Add("up");
    public void OnPointerClick(PointerEventData d) => Events.Add("click");
    public void OnBeginDrag(PointerEventData d) => Events.Add("begin");
    public void OnDrag(PointerEventData d) => Events.Add("drag");
    public void OnEndDrag(PointerEventData d) => Events.Add("end");
}
