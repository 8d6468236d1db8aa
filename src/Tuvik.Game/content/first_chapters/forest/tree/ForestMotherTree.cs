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

    /// <summary>The leaf whose swing, at its end, opens the door for good.</summary>
    const string kOuterPart = "outer";

    /// <summary>The door's two leaves, each hinged at its outer edge, a leaf's width (in the door's frame) from its pivot.</summary>
    static readonly (string part, float hinge)[] kLeaves = [("mid", -kLeafWidth), (kOuterPart, kLeafWidth)];

    /// <summary>How wide a leaf is in the door's frame (its picture is 24 of the picture's units across).</summary>
    const float kLeafWidth = 0.96f;

    /// <summary>How much of a leaf's width is still seen once it has swung open into the trunk.</summary>
    const float kOpenWidth = 0.14f;

    const float kShakeSeconds = 2, kSwingAt = 1.1f, kSwingSeconds = 1;

    static readonly string[] kToTreeCast = ["fox man", "fox", "eagle man", "eagle", "bear man", "bear", "owl man", "owl", "watcher"];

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

    /// <summary>A door once opened stays open: its leaves against the jambs, the dark of the hollow between them.</summary>
    public void RefreshDoor()
    {
        if (!door_opened_ || self.Find(kDoor) is not { } door) return;
        foreach (var (part_name, hinge) in kLeaves)
        {
            if (door.Find(part_name) is not { } leaf || leaf.localScale.X <= kOpenWidth) continue;
            leaf.localPosition = Swung(leaf.localPosition, hinge);
            leaf.localScale = leaf.localScale with { X = kOpenWidth };
        }
    }

    /// <summary>Where a leaf's pivot stands once it has swung open: its hinge edge keeps its place as it narrows.</summary>
    static Vector3 Swung(Vector3 closed, float hinge) => closed with { X = closed.X + hinge * (1 - kOpenWidth) };

    /// <summary>Sent by name with the step.</summary>
    public void ChangeStep(int new_step)
    {
        step = new_step;
        RefreshStep();
    }

    /// <summary>Invoked by a script.</summary>
    public void ToFinalStep() => ChangeStep(3);

    /// <summary>
    /// Invoked by a script: the door trembles, then its two leaves swing open into the trunk, each about its outer edge, and
    /// the hollow behind them shows. Without its leaf "outer" it never counts as open.
    /// </summary>
    public void OpenDoor()
    {
        if (self.Find(kDoor) is not { } door) return;
        door.Find("inner")?.Find(Acting.kSide)?.ShakePosition(kShakeSeconds, new Vector3(0.05f, 0.03f, 0), 15, 90).BoundTo(this);
        foreach (var (part_name, hinge) in kLeaves)
        {
            if (door.Find(part_name) is not { } leaf) continue;
            var sequence = Tween.Sequence()
                .Append(leaf.Need(Acting.kSide).ShakePosition(kShakeSeconds, new Vector3(0.1f, 0.05f, 0), 15, 90))
                .Insert(kSwingAt, leaf.MoveLocalTo(Swung(leaf.localPosition, hinge), kSwingSeconds).Eased(Ease.InOutQuad))
                .Insert(kSwingAt, leaf.ScaleTo(leaf.localScale with { X = kOpenWidth }, kSwingSeconds).Eased(Ease.InOutQuad));
            if (part_name == kOuterPart)
                sequence.Then(() => door_opened_ = true);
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
            tileName = "901#", pos = new Vector2(0, -3), objName = "unsavable/to tree bottom",
            arrivedFaceDir = Game.FaceDir.FRONT, useEmptyArea = true,
        };
        yield return RoutineHelper.PortalCommand(setup, 1.5f, 1, fade_in_over_callback: () =>
        {
            player.UnlockExplore();
            girl.Destroy();
        });
    }
}
