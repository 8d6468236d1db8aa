using System.Runtime.CompilerServices;
using Act = Tuvik.InputMgr.Action;

namespace Tuvik.Autoplay;

/// <summary>The one device with which a game is played.</summary>
public enum Using { Keyboard, Pad, Pointer }

/// <summary>
/// A player's hands on one device of this thread's run. Every verb posts device events and runs the frames that it takes; it
/// reaches the game in no other way. This file says how each device gives an action or a direction.
/// </summary>
/// <param name="run_frame">Advances the run by one frame.</param>
public partial class Controls(Using device, Action run_frame)
{
    /// <summary>Longer than the cursor's animations and the cool-down between two submits.</summary>
    const float kPauseAfterPress = 0.35f;

    const int kPad = 1;

    static readonly Dictionary<Act, (Key key, PadElement button)> kBindings = new()
    {
        [Act.Submit] = (Key.Space, PadElement.South),
        [Act.Cancel] = (Key.Backspace, PadElement.East),
        [Act.OpenBag] = (Key.B, PadElement.West),
        [Act.CloseBag] = (Key.B, PadElement.West),
        [Act.ToggleMode] = (Key.M, PadElement.North),
        [Act.CompleteAllTiles] = (Key.M, PadElement.North),
        [Act.RotateLeft] = (Key.Q, PadElement.LeftShoulder),
        [Act.RotateRight] = (Key.E, PadElement.RightShoulder),
        [Act.Pause] = (Key.Escape, PadElement.Start),
    };

    (int x, int y) leaning_;
    Vector2 finger_;

    /// <summary>Raised after every frame that these hands run.</summary>
    public event Action? stepped;

    public Using device { get; } = device;

    protected static PlayMgr mgr => PlayMgr.ins;
    protected static PlayUi ui => mgr.ui;
    protected static World world => PlayMgr.world;
    protected static Player player => mgr.player;

    /// <summary>Connects the pad, if that is the device.</summary>
    public void PlugIn()
    {
        if (device == Using.Pad)
            Feed(DeviceEvent.PadConnected(kPad, new PadModel("Generic pad")));
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            run_frame();
            stepped?.Invoke();
        }
    }

    public void Pass(float seconds) => Step(Maths.Round(seconds / Runtime.kStep));

    /// <summary>Waits until something holds, and fails if that takes longer than the limit in seconds.</summary>
    public void Until(Func<bool> holds, float limit = 30, [CallerArgumentExpression(nameof(holds))] string what = "") =>
        Repeat(() => Step(), holds, limit, what);

    /// <summary>Does something that takes time again and again until it has had its effect, for so many seconds at most.</summary>
    public void Repeat(Action attempt, Func<bool> until, float limit, string what) => Repeat(attempt, until, limit, () => what);

    /// <summary>As the other, with what it waits for told as it stands when the wait runs out.</summary>
    public void Repeat(Action attempt, Func<bool> until, float limit, Func<string> what)
    {
        for (float end = Clock.realTime + limit; !until(); attempt())
        {
            if (Clock.realTime > end)
                throw new PlayFailure($"stalled: not within {limit} s: {what()}");
        }
    }

    public static void Expect(bool holds, [CallerArgumentExpression(nameof(holds))] string what = "")
    {
        if (!holds)
            throw new PlayFailure($"expected: {what}");
    }

    /// <summary>Posts each event and runs a frame after it.</summary>
    public void Feed(params ReadOnlySpan<DeviceEvent> events)
    {
        foreach (var happening in events)
        {
            Devices.Post(happening);
            Step();
        }
    }

    /// <summary>Presses and releases, then pauses as a player would.</summary>
    public void Press(Act action)
    {
        if (action == Act.Submit)
            AwaitTalkLetGo();
        Tap(action);
        Pass(kPauseAfterPress);
    }

    /// <summary>
    /// A player who has just read a talk's last page does not press again at once for whoever began it: a press that soon
    /// still belongs to the talk, and begins nothing. A press for anything else goes at once.
    /// </summary>
    public void AwaitTalkLetGo()
    {
        if (!PlayMgr.exists)
            return;
        var play = PlayMgr.ins;
        if (play.interactionTalker.Exists())
            return;
        var control = play.player.control;
        Until(() => !control.HoldsPressFor(control.GetInteractTarget()), PlayerControl.kAfterTalkLongest + 1, "the talk let go");
    }

    /// <summary>Presses and releases in two frames.</summary>
    public void Tap(Act action)
    {
        var (key, button) = kBindings[action];
        if (device == Using.Keyboard)
            Feed(DeviceEvent.KeyDown(key), DeviceEvent.KeyUp(key));
        else if (device == Using.Pad)
            Feed(DeviceEvent.PadDown(kPad, button), DeviceEvent.PadUp(kPad, button));
        else
            TapOn(ButtonFor(action));
    }

    /// <summary>Clicks on the middle of a widget, whatever lies over it, then pauses.</summary>
    public void Click(SceneObject widget)
    {
        TapOn(widget);
        Pass(kPauseAfterPress);
    }

    /// <summary>One step of the map cursor, a bag or a menu, with time for its animation unless hurried.</summary>
    public void Nudge(int x, int y, bool hurry = false)
    {
        Lean(x, y);
        Step();
        Lean(0, 0);
        Step(hurry ? 1 : 9);
    }

    /// <summary>Holds a direction for so many seconds.</summary>
    public void Walk(int x, int y, float seconds)
    {
        Lean(x, y);
        Pass(seconds);
        Halt();
    }

    /// <summary>Holds the one of the eight directions that leads along a way, leaving out what is shorter than the slack.</summary>
    public void LeanAlong(Vector2 way, float slack)
    {
        int Along(float distance) => Math.Abs(distance) < slack ? 0 : Math.Sign(distance);
        Lean(Along(way.X), Along(way.Y));
    }

    /// <summary>Lets go, and waits for the protagonist to stand.</summary>
    public void Halt()
    {
        Lean(0, 0);
        Step(2);
    }

    /// <summary>Holds a direction from the next frame on; (0, 0) lets go.</summary>
    public void Lean(int x, int y)
    {
        if ((x, y) == leaning_)
            return;

        if (device == Using.Keyboard)
        {
            SwapKeys(leaning_.x, x, Key.Left, Key.Right);
            SwapKeys(leaning_.y, y, Key.Down, Key.Up);
        }
        else if (device == Using.Pad)
        {
            Devices.Post(DeviceEvent.PadMove(kPad, PadElement.LeftStickX, x));
            Devices.Post(DeviceEvent.PadMove(kPad, PadElement.LeftStickY, y));
        }
        else
        {
            LeanFinger(x, y);
        }

        leaning_ = (x, y);
    }

    static Vector2 MiddleOf(SceneObject widget) => widget.Need<Widget>().screenCenter;

    void TapOn(SceneObject widget) => Feed(DeviceEvent.PointerDown(MiddleOf(widget)), DeviceEvent.PointerUp(MiddleOf(widget)));

    static SceneObject ButtonFor(Act action) => action switch
    {
        Act.Submit => ui.mobileUi.interact.self,
        Act.OpenBag or Act.CloseBag => ui.mobileUi.bag,
        Act.ToggleMode => ui.mobileUi.map,
        Act.CompleteAllTiles => ui.mobileUi.completeAllTiles,
        Act.RotateLeft => ui.mobileUi.rotateLeft,
        Act.RotateRight => ui.mobileUi.rotateRight,
        Act.Pause => ui.mobileUi.pause,
        _ => throw new ArgumentException($"there is no on-screen button for {action}"),
    };

    static void SwapKeys(int from, int to, Key negative, Key positive)
    {
        if (from != to && from != 0)
            Devices.Post(DeviceEvent.KeyUp(from < 0 ? negative : positive));
        if (from != to && to != 0)
            Devices.Post(DeviceEvent.KeyDown(to < 0 ? negative : positive));
    }

    /// <summary>On the map the finger holds an arrow button; in explore mode it drags the virtual stick.</summary>
    void LeanFinger(int x, int y)
    {
        if ((x, y) == (0, 0))
        {
            Devices.Post(DeviceEvent.PointerUp(finger_));
        }
        else if (mgr.inMap)
        {
            finger_ = MiddleOf(ui.mobileUi.mapArrow.Need(x < 0 ? "left" : x > 0 ? "right" : y < 0 ? "down" : "up"));
            Devices.Post(DeviceEvent.PointerDown(finger_));
        }
        else
        {
            var origin = App.screenSize * new Vector2(0.25f, 0.4f);
            if (leaning_ == (0, 0))
                Feed(DeviceEvent.PointerDown(origin));
            finger_ = origin + new Vector2(x, y) * 0.1f * App.screenHeight;
            Devices.Post(DeviceEvent.PointerMove(finger_));
        }
    }
}
