using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The wheel in the magma chamber, turned with the explore-mode rotate buttons while the little sister calls the turns from
/// above. Eight turns in the right order wake the volcano; a wrong one ends the attempt, and the next begins from the start.
/// </summary>
public sealed class VolcanoChamberDevice : Component
{
    [GlobalVarCount] public const string kStepCount = "volcano chamber step";
    [GlobalVarFlag] public const string kWaitEruptFlag = "volcano wait erupt";

    /// <summary>The count once the wheel has done its work.</summary>
    public const int kDoneStep = 3;

    const string kRotateHelp = "explore rotate";

    /// <summary>Clockwise or not: left, left, right, right, right, left, left, right.</summary>
    static readonly bool[] kSequence = [false, false, true, true, true, false, false, true];

    /// <summary>After so many correct turns the sister speaks again; the last is the end.</summary>
    static readonly int[] kPausePoints = [2, 5, 7, 8];

    static readonly Dictionary<int, string> kPauseLines = new()
    {
        [2] = "Z7/CHAMBER_5TH_7",
        [5] = "Z7/CHAMBER_5TH_8",
        [7] = "Z7/CHAMBER_5TH_9",
    };

    bool in_control_;
    int control_step_;
    bool listening_;
    SimpleAnimControl anim_ctrl_ = null!;

    public int controlStep => control_step_;

    public bool inControl
    {
        get => in_control_;
        private set
        {
            in_control_ = value;
            play.ui.exploreCanRotate = value;
        }
    }

    protected override void OnCreated() => anim_ctrl_ = self.Need<SimpleAnimControl>();

    protected override void OnStarted()
    {
        if (story.GetCount(kStepCount) > 2)
            return;
        play.ui.exploreRotateEvent += OnRotate;
        listening_ = true;
    }

    protected override void OnEnabled()
    {
        if (story.GetFlag(kWaitEruptFlag))
            play.ShakeExploreCameraLoop(1);
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            StopListening();
    }

    void StopListening()
    {
        if (!listening_)
            return;
        listening_ = false;
        play.ui.exploreRotateEvent -= OnRotate;
    }

    void OnRotate(bool clockwise)
    {
        if (!in_control_ || control_step_ is < 0 or > 7)
            return;
        play.ui.HideScreenTopHelp(kRotateHelp);
        Sound(clockwise ? "sfx/zone7/gear-right" : "sfx/zone7/gear-left");
        anim_ctrl_.DoSpecial(clockwise ? "turn_right" : "turn_left", false, 1);
        player.AnimLoop("z7_wheel_turn", "z7_wheel");

        if (clockwise != kSequence[control_step_])
        {
            inControl = false;
            control_step_ = -1;
            Log.Info("control step reset");
            return;
        }
        control_step_++;
        Log.Info($"control step: {control_step_}");
        if (kPausePoints.Contains(control_step_))
        {
            inControl = false;
            Log.Info("control stop");
        }
    }

    /// <summary>Puts the protagonist at the wheel. The wheel's script invokes it by name.</summary>
    public void Control()
    {
        // Once the volcano is awake the wheel hears no turns, and an attempt would never end.
        if (story.GetCount(kStepCount) > 2)
            return;
        Run(ControlRoutine());
    }

    Routine ControlRoutine()
    {
        var scene = self.parent!;
        var sister = scene.Need("unsavable/little sister up/talker");
        var talker = sister.Need<Talker>();
        player.LockExplore();
        player.EnableCollider(false);
        yield return RoutineHelper.WalkCommand(player.exploreIns, scene.Need("unsavable/marker center").position, 5,
            near_threshold: 0.1f);

        player.SetFaceDir(Game.FaceDir.BACK);
        player.AnimLoop("z7_wheel");
        LookAt(scene.Need("unsavable/camera focus").position, 1);
        yield return RoutineHelper.SayCommand(sister, ["Z7/CHAMBER_5TH_53"]);

        var hint = SaySetting.CreateSimple().KeepDuration(3);
        talker.Say("Z7/CHAMBER_5TH_6", hint);
        inControl = true;
        control_step_ = 0;
        Log.Info("control step: 0");
        play.ui.TryShowScreenTopHelp(kRotateHelp, force: true);

        while (true)
        {
            yield return WaitUntil(() => !in_control_);
            if (kPauseLines.TryGetValue(control_step_, out var line))
            {
                talker.Clear();
                yield return Wait(0.5f);
                talker.Say(line, hint);
                inControl = true;
                continue;
            }
            if (control_step_ == kSequence.Length)
            {
                talker.Clear();
                StopListening();
                Sound("sfx/zone7/switch");
                audio.SetTagBackgroundParameter(World.kAmbientTag, "danger", 1);
                audio.SetBackgroundParameter("music/zone7/risk", "risk", 1);
                story.SetFlag(kWaitEruptFlag, true);
                story.SetCount(kStepCount, kDoneStep);
                // Its script goes over to its block for a woken wheel now, not at the next use, so that it stops offering
                // itself while she still stands at it.
                self.Get<InteractControl>()?.TryTransitionRecursive();
                play.ShakeExploreCameraLoop(1);
                yield return Wait(3);
                yield return RoutineHelper.SayCommand(sister, ["Z7/CHAMBER_5TH_10"]);
            }
            else
            {
                yield return Wait(0.5f);
                yield return RoutineHelper.SayCommand(sister, ["Z7/CHAMBER_5TH_11"]);
            }
            break;
        }

        LookBack();
        player.AnimClear();
        player.EnableCollider(true);
        GiveBackControl();
    }
}
