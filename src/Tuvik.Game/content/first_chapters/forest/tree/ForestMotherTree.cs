using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The mother tree, which grows in steps through the chapter and shows one child for each: "step 1" after the planting, "step
/// 2" and "step 3" after the returns from the city. The tree of step 3 has a door, through which the girl and the protagonist
/// go inside.
/// </summary>
public sealed class ForestMotherTree : Component, IRestoreInit, IAfterLoadInit
{
    const string kDoor = "step 3/tree/door";
    const string kMarkers = "unsavable/markers/to tree/";

    /// <summary>The door's part whose move, at its end, opens it.</summary>
    const string kOuterPart = "outer";

    static readonly string[] kToTreeCast = ["fox man", "fox", "eagle man", "eagle", "bear man", "bear", "owl man", "owl", "watcher"];

    /// <summary>The door's three parts: how each moves in its parent's frame, and when in the sequence.</summary>
    static readonly (string part, Vector3 move, float at)[] kDoorParts =
    [
        ("inner", new Vector3(0, 15, 0), 1), ("mid", new Vector3(-5, 5, 0), 1.1f), (kOuterPart, new Vector3(5, 5, 0), 1.1f),
    ];

    /// <summary>The growth step; the scene gives the first.</summary>
    public int step;

    bool door_opened_;

    public bool doorOpened => door_opened_;

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad);

    public void AfterLoadInit() => RefreshStep();

    protected override void OnStarted()
    {
        RefreshStep();
        RefreshDoor();
    }

    void OnSave(Savable savable) =>
        savable.AddCustomSave(this, new ForestMotherTreeSaveData { step = step, doorOpend = door_opened_ });

    void OnLoad(Savable savable)
    {
        if (!savable.GetCusomSave(this, out ForestMotherTreeSaveData? data)) return;
        step = data.step;
        door_opened_ = data.doorOpend;
    }

    public void RefreshStep()
    {
        string prefix = $"step {step.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        foreach (var child in self.children)
            child.active = child.name.StartsWith(prefix, StringComparison.Ordinal);
        if (PlayMgr.exists && World.GetInTile(self) is { } tile)
            tile.NeedRefreshVisibleMapMarks();
    }

    public void RefreshDoor()
    {
        if (door_opened_ && self.Find(kDoor) is { } door) door.active = false;
    }

    /// <summary>Sent by name with the step.</summary>
    public void ChangeStep(int new_step)
    {
        step = new_step;
        RefreshStep();
    }

    /// <summary>Invoked by a script.</summary>
    public void ToFinalStep() => ChangeStep(3);

    /// <summary>Invoked by a script: the door's parts shake and slide apart. Without its part "outer" it never counts as open.</summary>
    public void OpenDoor()
    {
        if (self.Find(kDoor) is not { } door) return;
        foreach (var (part_name, move, at) in kDoorParts)
        {
            if (door.Find(part_name) is not { } part) continue;
            var sequence = Tween.Sequence()
                .Append(part.Need(Acting.kSide).ShakePosition(2, new Vector3(0.1f, 0.05f, 0), 15, 90))
                .Insert(at, part.MoveLocalTo(part.localPosition + move, 1));
            if (part_name == kOuterPart)
            {
                sequence.Then(() =>
                {
                    door.active = false;
                    door_opened_ = true;
                });
            }
            sequence.BoundTo(this);
        }
    }

    /// <summary>Invoked by a script, on a black screen: the clans gather, the girl comes, and the owl man speaks.</summary>
    public void ToTreePerform() => Run(ToTreePerformRoutine());

    /// <summary>Invoked by a script: the girl walks to the door, and the protagonist is taken inside.</summary>
    public void EnterTree() => Run(EnterTreeRoutine());

    public SceneObject? ToTreeStartSetup(string name, TileModel? self_tile)
    {
        if (self.parent?.Find(name) is not { } found) return null;
        found.Get<InteractControlBlockRelocate>()?.Refresh(self_tile);
        found.Get<FourDirFaceTo>()?.Refresh();
        return found;
    }

    SceneObject Marker(string name) => this.Sibling(kMarkers + name);

    Routine ToTreePerformRoutine()
    {
        player.LockExplore();
        var self_tile = World.GetInTile(self);
        foreach (string figure in kToTreeCast)
            ToTreeStartSetup(figure, self_tile);
        var owl_man = self.parent?.Find("owl man");
        owl_man?.Face(Game.FaceDir.BACK);
        var girl = this.Sibling("girl to tree");
        girl.active = true;
        girl.Need<Interactable>().enabled = false;
        girl.position = Marker("girl").position;
        // She may have come onto the trunk by any side; from her mark, out of the dark, she walks up clear of everyone.
        player.SetWorldPos(Marker("player").position);
        Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 2);
        CutTo(Marker("camera focus top").position);
        LookAt(Marker("camera focus").position, 3);
        yield return Wait(4);

        girl.Need<Walker>().WalkTo(Marker("girl near").position, 3);
        yield return player.exploreIns.WalkTo(Marker("player near").position, 3);

        if (owl_man is not null)
        {
            yield return owl_man.Interact("to tree");
            owl_man.Face(player.exploreIns);
        }
        // Duverev answers to her name, so that it is plain which of them she is, and asks Tuvik over: talking to her is next.
        girl.Face(player.exploreIns);
        yield return girl.Say("Z3/GIRL_TO_TREE_READY");
        LookBack();
        girl.Need<Interactable>().enabled = true;
        GiveBackControl();
    }

    Routine EnterTreeRoutine()
    {
        player.LockExplore();
        var girl = this.Sibling("girl to tree");
        girl.Need<Walker>().WalkTo(Marker("door").position, 5);
        yield return Wait(0.5f);

        var setup = new PortalSetup
        {
            tileName = "901#",
            pos = new Vector2(0, -3),
            objName = "unsavable/to tree bottom",
            arrivedFaceDir = Game.FaceDir.FRONT,
            useEmptyArea = true,
        };
        yield return RoutineHelper.PortalCommand(setup, 1.5f, 1, fade_in_over_callback: () =>
        {
            player.UnlockExplore();
            girl.Destroy();
        });
    }
}
