/*
 * Throws random input at a running game in bursts. Burst picks gestures from a weighted table and
 * runs a random number of frames between them; the gestures report through Post, which writes a
 * diary line and posts the device events, and some also run frames or change the window. Every
 * random choice is drawn from the one Random handed in, so adding, dropping or reordering a draw
 * changes what follows for a given seed.
 */
namespace Tuvik.Autoplay;

/// <summary>Does whatever can be done to the devices and the window, at random. The same seed does the same again.</summary>
sealed class Monkey
{
    const int kPads = 2, kFingers = 3;

    static readonly Key[] kDirections = [Key.Up, Key.Left, Key.Down, Key.Right, Key.W, Key.A, Key.S, Key.D];

    /// <summary>Named as often as they should be pressed.</summary>
    static readonly Key[] kGameKeys =
        [Key.Space, Key.Space, Key.Space, Key.Enter, Key.F, Key.M, Key.M, Key.B, Key.B, Key.Q, Key.E, Key.Backspace, Key.X, Key.Escape];

    static readonly Key[] kAllKeys = Enum.GetValues<Key>()[1..];
    /// <summary>
    /// Relies on the order of the enum: what comes before LeftStickX can be pressed, and the stick
    /// is moved by TiltStick instead.
    /// </summary>
    static readonly PadElement[] kButtons = [.. Enum.GetValues<PadElement>().Where(element => element < PadElement.LeftStickX)];

    /// <summary>
    /// The weights add up to 100, so each is a percentage: a game key is tapped 24 times in 100. A
    /// new row or a changed weight shifts the share of the others.
    /// </summary>
    static readonly (int weight, Action<Monkey> gesture)[] kGestures =
    [
        (24, monkey => monkey.Tap(monkey.OneOf(kGameKeys))),
        (12, monkey => monkey.Tap(monkey.OneOf(kDirections))),
        (8, monkey => monkey.Hold(monkey.OneOf(kDirections))),
        (3, monkey => monkey.Tap(monkey.OneOf(kAllKeys))),
        (2, monkey => monkey.Hold(monkey.OneOf(kGameKeys))),
        (6, monkey => monkey.LetGo()),
        (3, monkey => monkey.RunAtSomething()),
        (10, monkey => monkey.PressPad()),
        (4, monkey => monkey.TiltStick()),
        (1, monkey => monkey.PlugOrPull()),
        (14, monkey => monkey.Click(DeviceEvent.kMouseFinger)),
        (4, monkey => monkey.Click(1 + monkey.random_.Next(kFingers))),
        (6, monkey => monkey.Drag(monkey.random_.Next(1 + kFingers))),
        (1, monkey => monkey.Post("wheel", DeviceEvent.Wheel(monkey.random_.Next(-3, 4)))),
        (1, monkey => monkey.LoseFocus()),
        (1, monkey => monkey.Resize()),
    ];

    /// <summary>
    /// Must stay below kGestures, because static fields are initialised in the order they are
    /// written. A gesture of weight 24 stands here 24 times, so an even draw respects the weights.
    /// </summary>
    static readonly Action<Monkey>[] kByWeight = [.. kGestures.SelectMany(row => Enumerable.Repeat(row.gesture, row.weight))];

    readonly Controls hands_;
    readonly Random random_;
    readonly List<string> diary_ = [];
    /// <summary>
    /// Fingers that Drag has put down and not yet lifted; a tap by Click leaves no trace here.
    /// </summary>
    readonly HashSet<int> fingers_down_ = [];

    public Monkey(Controls hands, Random random) => (hands_, random_) = (hands, random);

    /// <summary>What the latest burst did, each with its frame.</summary>
    public IReadOnlyList<string> diary => diary_;

    /// <summary>Some dozens of gestures, frantic or leisurely. It ends with every key up and the window in focus.</summary>
    public void Burst()
    {
        diary_.Clear();
        int longest_gap = OneOf([2, 8, 8, 30]);
        for (int left = random_.Next(10, 80); left > 0 && !App.quitRequested; left--)
        {
            OneOf(kByWeight)(this);
            // The gap is 0 to longest_gap - 1 frames, so with 2 about half of the gestures follow
            // the last one within the same frame.
            hands_.Step(random_.Next(longest_gap));
        }

        LetGo();
        App.SetFocus(true);
        hands_.Step(2);
    }

    /// <summary>
    /// An empty list makes the indexer throw, so callers check for one first.
    /// </summary>
    T OneOf<T>(IReadOnlyList<T> things) => things[random_.Next(things.Count)];

    /// <summary>
    /// Runs no frame, unlike Controls.Feed, so the down and the up of a tap are posted together.
    /// Without events it only notes the line.
    /// </summary>
    void Post(string what, params ReadOnlySpan<DeviceEvent> events)
    {
        diary_.Add($"{Clock.frame} {what}");
        foreach (var happening in events)
            Devices.Post(happening);
    }

    void Tap(Key key) => Post($"tap {key}", DeviceEvent.KeyDown(key), DeviceEvent.KeyUp(key));

    void Hold(Key key) => Post($"hold {key}", DeviceEvent.KeyDown(key));

    void LetGo()
    {
        // Emptied along with the release, so that the next Drag of a finger begins with a down
        // again.
        fingers_down_.Clear();
        Post("let go", DeviceEvent.ReleaseAll());
    }

    /// <summary>Left to chance alone, it would hardly ever meet anybody on tiles this wide.</summary>
    void RunAtSomething()
    {
        if (!Situation.hasControl || PlayMgr.ins.inMap || PlayMgr.ins.player.inTile?.exploreRoot is not { } root
            || root.AllBelow<Interactable>() is not { Count: > 0 } things)
            return;

        var goal = OneOf(things).self;
        // Keys still held from earlier gestures would pull against the direction leaned below.
        LetGo();
        Post($"run at {goal.name}");
        // Gives up after 240 frames, as she steers straight at the goal and may be stuck behind
        // something.
        for (int frames = 0; frames < 240 && Situation.isFree && goal.Exists(); frames++)
        {
            var way = (goal.position - PlayMgr.ins.player.GetWorldPos()).xy;
            if (way.Length() < 2.5f)
                break;
            // At 2.5 units or more one axis is at least 1.7, well over the slack of 0.5, so some
            // direction is held. A way of (3, 0.3) leans (1, 0).
            hands_.LeanAlong(way, 0.5f);
            hands_.Step();
        }

        // Also resets the direction that the hands remember; otherwise a later Lean the same way
        // would return without posting anything.
        hands_.Lean(0, 0);
        Tap(Key.Space);
    }

    void PlugOrPull()
    {
        int pad = 1 + random_.Next(kPads);
        // Drawn even when the pad is pulled, so both branches use up the same number of draws.
        var family = OneOf(Enum.GetValues<PadFamily>());
        if (Devices.pads.Any(each => each.id == pad))
            Post($"pull pad {pad}", DeviceEvent.PadDisconnected(pad));
        else
            Post($"plug {family} pad {pad}", DeviceEvent.PadConnected(pad, new PadModel($"{family} pad", family)));
        hands_.Step();
    }

    void WithPad(Action<int> gesture)
    {
        // With no pad connected the gesture is dropped and one is plugged in instead.
        if (Devices.pads.Count == 0)
            PlugOrPull();
        else
            gesture(OneOf(Devices.pads).id);
    }

    void PressPad() => WithPad(pad =>
    {
        var button = random_.Next(3) == 0 ? PadElement.South : OneOf(kButtons);
        Post($"pad {pad} {button}", DeviceEvent.PadDown(pad, button), DeviceEvent.PadUp(pad, button));
    });

    void TiltStick() => WithPad(pad =>
    {
        // A length below 1 turned by a whole number from 0 to 359. The stick keeps this tilt until
        // something moves or releases it.
        var tilt = new Vector2(random_.NextSingle(), 0).Turned(random_.Next(360));
        Post($"pad {pad} stick {tilt:0.00}",
            DeviceEvent.PadMove(pad, PadElement.LeftStickX, tilt.X), DeviceEvent.PadMove(pad, PadElement.LeftStickY, tilt.Y));
    });

    Vector2 Anywhere() => App.screenSize * new Vector2(random_.NextSingle(), random_.NextSingle());

    /// <summary>Mostly on something that answers.</summary>
    Vector2 Somewhere()
    {
        Widget[] targets = [.. WidgetEvents.canvases.SelectMany(canvas => canvas.self.AllBelow<Widget>()).Where(each => each.takesHits)];
        // Three times in four a widget's middle, else any point of the screen. With no targets the
        // second draw is skipped.
        return targets.Length > 0 && random_.Next(4) > 0 ? OneOf(targets).screenCenter : Anywhere();
    }

    void Click(int finger)
    {
        // A finger that is already down cannot tap, so it goes on with its drag.
        if (fingers_down_.Contains(finger))
        {
            Drag(finger);
            return;
        }

        var at = Somewhere();
        Post($"finger {finger} taps {at:0}", DeviceEvent.FingerDown(finger, at), DeviceEvent.FingerUp(finger, at));
    }

    /// <summary>Puts a finger down, or moves, lifts or cancels one that is down.</summary>
    void Drag(int finger)
    {
        // Add returns true only for a finger that was up, which then goes down. One that is down
        // moves half the time, and lifts or is cancelled a quarter each.
        var (at, next) = (Somewhere(), fingers_down_.Add(finger) ? "down" : OneOf(["moves", "moves", "up", "cancelled"]));
        if (next is "up" or "cancelled")
            fingers_down_.Remove(finger);
        Post($"finger {finger} {next} {at:0}", next switch
        {
            "down" => DeviceEvent.FingerDown(finger, at),
            "moves" => DeviceEvent.FingerMove(finger, at),
            "up" => DeviceEvent.FingerUp(finger, at),
            _ => DeviceEvent.FingerCancelled(finger, at),
        });
    }

    /// <summary>As the window reports it; sometimes it is minimised and restored as well.</summary>
    void LoseFocus()
    {
        bool minimised = random_.Next(2) == 0;
        LetGo();
        Post(minimised ? "minimise" : "lose focus");
        App.SetFocus(false);
        // When the window only loses focus, this and the next call both pass false.
        App.SetPaused(minimised);
        App.SetPaused(false);
        hands_.Step(random_.Next(30));
        App.SetFocus(true);
    }

    void Resize()
    {
        int height = OneOf([90, 360, 720, 720, 1080, 2160]);
        // Widths run from 120 for a height of 90 at 4:3 to 5040 for 2160 at 21:9.
        int width = Maths.Round(height * OneOf([4 / 3f, 16 / 10f, 16 / 9f, 21 / 9f]));
        LetGo();
        Post($"resize {width}x{height}");
        App.Resize(width, height);
    }
}
