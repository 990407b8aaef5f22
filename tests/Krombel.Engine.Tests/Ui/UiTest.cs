/*
 * Gives interface tests a pointer they script themselves and frames they advance by hand. The
 * gesture helpers first change the SyntheticInput and then run a frame, in which the input system
 * and the widgets react to it. EventRecorder sits on a widget's object and turns its callbacks
 * into text that a test can compare.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Engine.Tests;

/// <summary>A headless runtime with scripted input and one canvas.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly SyntheticInput Pointer = new();
    protected readonly Canvas Canvas;

    protected UiTest()
    {
        // The input system must be in the runtime before the first Step, or the scripted pointer
        // would reach nothing.
        Rt.AddSystem(new InputSystem(Pointer));
        Canvas = Engine.Ui.Canvas("UI");
    }

    protected void Step(int frames = 1) => Rt.RunFrames(frames);

    protected void MoveTo(float x, float y)
    {
        Pointer.MoveTo(x, y);
        Step();
    }

    protected void Press(float x, float y)
    {
        Pointer.MoveTo(x, y).Press();
        Step();
    }

    protected void Release()
    {
        Pointer.Release();
        Step();
    }

    /// <summary>
    /// Takes two frames, so the press and the release are seen separately.
    /// </summary>
    protected void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }
}

/// <summary>Writes every pointer event its object receives into a shared log as "name:event".</summary>
public sealed class EventRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log = new();
    private string N => GameObject.Name;
    public void OnPointerEnter(PointerEventData e) => Log.Add(N + ":enter");
    public void OnPointerExit(PointerEventData e) => Log.Add(N + ":exit");
    public void OnPointerDown(PointerEventData e) => Log.Add(N + ":down");
    public void OnPointerUp(PointerEventData e) => Log.Add(N + ":up");
    public void OnPointerClick(PointerEventData e) => Log.Add(N + ":click");
}
