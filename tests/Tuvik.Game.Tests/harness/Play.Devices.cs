using Act = Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

/// <summary>The one device with which a <see cref="Play"/> is played.</summary>
public enum Using { Keyboard, Pad, Pointer }

// How each device says an action or a direction.
public sealed partial class Play
{
    /// <summary>Longer than the cursor's animations and the cool-down between two submits.</summary>
    const float kPauseAfterPress = 0.35f;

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

    readonly Using device_;
    Pad? pad_;
    (int x, int y) leaning_;
    Vector2 finger_;

    /// <summary>Presses and releases, then pauses as a player would.</summary>
    public Play Press(Act action)
    {
        Tap(action);
        Pass(kPauseAfterPress);
        return this;
    }

    /// <summary>Presses and releases in two frames, for tests about timing.</summary>
    public Play Tap(Act action)
    {
        if (device_ == Using.Keyboard)
            this.Tap(kBindings[action].key);
        else if (device_ == Using.Pad)
            this.Tap(pad_!, kBindings[action].button);
        else
            this.Click(ButtonFor(action).Need<Widget>().screenCenter);
        return this;
    }

    /// <summary>Clicks on the middle of a widget, whatever lies over it, then pauses.</summary>
    public Play Click(SceneObject widget)
    {
        this.Click(widget.Need<Widget>().screenCenter);
        Pass(kPauseAfterPress);
        return this;
    }

    /// <summary>One step of the map cursor, a bag or a menu, with time for its animation unless hurried.</summary>
    public Play Nudge(int x, int y, bool hurry = false)
    {
        Lean(x, y);
        Step();
        Lean(0, 0);
        Step(hurry ? 1 : 9);
        return this;
    }

    SceneObject ButtonFor(Act action) => action switch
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

    /// <summary>Holds a direction from the next frame on; (0, 0) lets go.</summary>
    public void Lean(int x, int y)
    {
        if ((x, y) == leaning_)
            return;

        if (device_ == Using.Keyboard)
        {
            SwapKeys(leaning_.x, x, Key.Left, Key.Right);
            SwapKeys(leaning_.y, y, Key.Down, Key.Up);
        }
        else if (device_ == Using.Pad)
        {
            Devices.Post(DeviceEvent.PadMove(pad_!.id, PadElement.LeftStickX, x));
            Devices.Post(DeviceEvent.PadMove(pad_.id, PadElement.LeftStickY, y));
        }
        else
        {
            LeanFinger(x, y);
        }

        leaning_ = (x, y);
    }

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
            finger_ =
                ui.mobileUi.mapArrow.Need(x < 0 ? "left" : x > 0 ? "right" : y < 0 ? "down" : "up").Need<Widget>().screenCenter;
            Devices.Post(DeviceEvent.PointerDown(finger_));
        }
        else
        {
            var origin = App.screenSize * new Vector2(0.25f, 0.4f);
            if (leaning_ == (0, 0))
                this.Feed(DeviceEvent.PointerDown(origin));
            finger_ = origin + new Vector2(x, y) * 0.1f * App.screenHeight;
            Devices.Post(DeviceEvent.PointerMove(finger_));
        }
    }
}
