using System.Numerics;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;

namespace Duskhouse.Platform.Tests.UI;

/// <summary>A scene with one canvas at 1920 x 1080 reference and a window of the same size, so canvas units are pixels.</summary>
internal sealed class UITestRig
{
    public UITestRig(int width = 1920, int height = 1080)
    {
        World = new World();
        Scene = World.CreateScene("ui");
        Input = Scene.GetModule<InputSystem>();
        UI = Scene.GetModule<UISystem>();
        UI.SetScreenSize(width, height);
        // Fingers only until a test moves the mouse, so a resting cursor hovers nothing.
        Input.Device.MousePresent = false;
        Canvas = AddCanvas(0);
    }

    public World World { get; }
    public Scene Scene { get; }
    public InputSystem Input { get; }
    public UISystem UI { get; }
    public UICanvas Canvas { get; }

    public UICanvas AddCanvas(int sortOrder)
    {
        var c = Scene.CreateObject("Canvas " + sortOrder).AddComponent<UICanvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>Puts an element at a rectangle given from the parent's bottom-left corner.</summary>
    public static T Place<T>(UIElement parent, T e, float x, float y, float w, float h, string? id = null) where T : UIElement
    {
        e.Id = id;
        e.AnchorMin = e.AnchorMax = e.Pivot = Vector2.Zero;
        e.AnchoredPosition = new Vector2(x, y);
        e.SizeDelta = new Vector2(w, h);
        return parent.AddChild(e);
    }

    public T Place<T>(T e, float x, float y, float w, float h, string? id = null) where T : UIElement => Place(Canvas.Root, e, x, y, w, h, id);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    public void FingerDown(int id, float x, float y)
    {
        Input.Device.Touches.RemoveAll(t => t.Id == id);
        Input.Device.Touches.Add(new DeviceTouch(id, new Vector2(x, y)));
        Step();
    }

    public void FingerMove(int id, float x, float y) => FingerDown(id, x, y);

    public void FingerUp(int id)
    {
        Input.Device.Touches.RemoveAll(t => t.Id == id);
        Step();
    }

    /// <summary>Finger 0 presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps, and lifts.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps = 4)
    {
        FingerDown(0, from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            FingerMove(0, p.X, p.Y);
        }
        FingerUp(0);
    }

    public void Tap(float x, float y)
    {
        FingerDown(0, x, y);
        FingerUp(0);
    }

    public void MouseAt(float x, float y, bool leftDown = false, float wheel = 0)
    {
        Input.Device.MousePresent = true;
        Input.Device.MousePosition = new Vector2(x, y);
        Input.Device.SetMouseButton(0, leftDown);
        Input.Device.MouseWheel = new Vector2(0, wheel);
        Step();
    }
}
