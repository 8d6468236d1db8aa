using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The protagonist's place at the family's table. While Brisk is away cooking, sitting down brings the sisters back with the
/// meal; every press of the use key is a bite, and the meal lasts ten seconds and three bites at the least.
/// </summary>
public sealed class VolcanoKitchenSeat : Interactable
{
    [GlobalVarFlag] public const string kFinishFlag = "volcano smoke bird tasted";

    [InteractControlBlock] public const string kAfterEatBlock = "after eat";

    public const float kMealSeconds = 10, kBiteCooldown = 0.3f;
    public const int kLeastBites = 3;

    const string kThirdSister = "3rd sister", kLittleSister = "little sister", kFoods = "unsavable/foods", kTable = "unsavable/table";
    const string kEatSound = "sfx/zone7/bite", kEatHelp = "interact screen";

    /// <summary>The words of the use help while the meal lasts: its keys are a bite each.</summary>
    [TextKey] public const string kEatHelpWords = "MISC/HELP_BITE";
    const float kSisterBiteMin = 0.6f, kSisterBiteMax = 1.5f;

    /// <summary>How far from the seat, along the table, she passes its ends: half the table and a step.</summary>
    const float kRoundTheTable = 4.6f;

    SceneObject? third_sister_;
    Talker? third_sister_talker_;
    bool eating_;
    int eat_num_;
    float eat_cooldown_timer_;
    bool eat_finished_;

    public bool eating => eating_;
    public int eatNum => eat_num_;

    /// <summary>A bite's word: shown whole, gone after half a second, silent, and never waiting for a press.</summary>
    static SaySetting BiteLine() => SaySetting.CreateSimple().DirectShow(true).KeepDuration(0.5f).DisableSfx(true);

    static string BiteKey() => $"Z7/EATING_{Chance.Whole(1, 4)}";

    protected override void OnStarted() => eat_finished_ = story.GetFlag(kFinishFlag);

    public override void Near(InteractInfo info)
    {
        if (eat_finished_)
            return;
        info.SetHandled();
        if (third_sister_ is null)
        {
            third_sister_ = self.parent?.Find(kThirdSister);
            if (third_sister_ is null)
                return;
            third_sister_talker_ = third_sister_.GetBelow<Talker>();
        }
        if (third_sister_.Get<Volcano3rdSister>() is { cooking: true })
            Run(DinnerRoutine());
    }

    public override void Interact(InteractInfo info)
    {
        if (!eating_ || eat_finished_ || eat_cooldown_timer_ > 0)
            return;
        info.SetHandled();
        player.talker.Say(BiteKey(), BiteLine());
        audio.PlayOneShot(kEatSound, pos: self.position);
        player.AnimLoop("z7_dinner_eat", "z7_dinner_eat_loop");
        eat_num_++;
        eat_cooldown_timer_ = kBiteCooldown;
    }

    /// <summary>
    /// Where a seat is: the table stands upright to the camera however its tile is turned, so each seat keeps its place beside
    /// it as laid out in the unturned tile.
    /// </summary>
    Vector3 AtTable(SceneObject seat)
    {
        var scene = self.parent!;
        var table = scene.Need(kTable);
        return table.position + scene.ToLocal(seat.position) - scene.ToLocal(table.position);
    }

    /// <summary>
    /// Her way to the seat from where the trigger caught her, from the seat: it is at the middle of the table's near side with
    /// the table behind it, so from beside or behind the table she goes round its nearer end, and from anywhere she steps up
    /// to the seat from in front.
    /// </summary>
    static IEnumerable<Vector3> WayToSeat(Vector3 her)
    {
        if (her.Y > 0)
        {
            float end = her.X < 0 ? -kRoundTheTable : kRoundTheTable;
            if (MathF.Abs(her.X) < kRoundTheTable)
                yield return new Vector3(end, her.Y, 0);
            yield return new Vector3(end, -1, 0);
        }
        yield return new Vector3(0, -1, 0);
    }

    /// <summary>Places a diner on the first walk point, walks it through the rest, then to its seat.</summary>
    Routine ToSeat(SceneObject actor, string[] walk_points, string seat, Action on_seated)
    {
        var scene = actor.parent!;
        if (walk_points.Length > 0)
            actor.position = scene.Need(walk_points[0]).position;
        foreach (string point in walk_points.Skip(1))
            yield return RoutineHelper.WalkCommand(actor, scene.Need(point).position, 6);
        var place = AtTable(scene.Need(seat));
        yield return RoutineHelper.WalkCommand(actor, place + Vector3.UnitY, 6);
        yield return RoutineHelper.WalkCommand(actor, place, 5);
        on_seated();
    }

    void Seated(SceneObject sister, bool with_foods)
    {
        var anim = sister.Get<SimpleAnimControl>();
        anim?.ChangeSkeleton("display eat");
        anim?.DoSpecial("ready", loop: true);
        sister.Get<Fliper>()?.RestoreDefaultFace();
        if (with_foods)
            self.parent!.Find(kFoods)?.active = true;
    }

    Routine DinnerRoutine()
    {
        var scene = self.parent!;
        var brisk = third_sister_!;
        var nim = scene.Need(kLittleSister);
        var nim_talker = nim.GetBelow<Talker>();

        player.LockMove();
        player.LockMapItem();
        player.EnableCollider(false);
        var place = AtTable(self);
        foreach (var point in WayToSeat(player.GetWorldPos() - place))
            yield return RoutineHelper.WalkCommand(player.exploreIns, place + point, 8);
        yield return RoutineHelper.WalkCommand(player.exploreIns, place, 5);
        player.SetFaceDir(Game.FaceDir.FRONT);
        player.AnimLoop("z7_dinner_ready");

        brisk.EnableColliders(true, true);
        brisk.active = true;
        brisk.FadeIn(1);
        brisk.Need<Volcano3rdSister>().cooking = false;
        nim.Get<InteractControlBlockRelocate>()?.Refresh(this.OwnTile());
        nim.active = true;
        nim.FadeIn(1);
        brisk.Get<SimpleAnimControl>()?.DoSpecial("walk_meal", loop: true);

        bool brisk_seated = false, nim_seated = false;
        Run(ToSeat(brisk, ["unsavable/marker cook back", "unsavable/marker cook back 2"], "unsavable/seat for 3rd sister", () =>
        {
            Seated(brisk, with_foods: true);
            brisk_seated = true;
        }));
        Run(ToSeat(nim, [], "unsavable/seat for little sister", () =>
        {
            Seated(nim, with_foods: false);
            nim_seated = true;
        }));
        yield return WaitUntil(() => brisk_seated && nim_seated);
        yield return Wait(1);
        yield return RoutineHelper.SayCommand(brisk, ["Z7/EAT_3RD"]);
        yield return RoutineHelper.SayCommand(nim, ["Z7/EAT_5TH"]);

        eat_cooldown_timer_ = 0;
        float brisk_bite = NextBite(), nim_bite = NextBite();
        eating_ = true;
        player.AnimLoop("z7_dinner_eat", "z7_dinner_eat_loop");
        brisk.Get<SimpleAnimControl>()?.DoSpecial("eat", loop: true);
        nim.Get<SimpleAnimControl>()?.DoSpecial("eat", loop: true);
        audio.PlayOneShot(kEatSound, pos: brisk.position);
        audio.PlayOneShot(kEatSound, pos: nim.position);
        play.ui.TryShowScreenTopHelp(kEatHelp, force: true, kEatHelpWords);
        play.SetExploreCameraZoom(-5, 0.5f);
        float meal = kMealSeconds;

        while (meal > 0 || eat_num_ < kLeastBites)
        {
            yield return NextFrame;
            float dt = Clock.delta;
            meal -= dt;
            eat_cooldown_timer_ -= dt;
            brisk_bite -= dt;
            nim_bite -= dt;
            if (brisk_bite <= 0)
                brisk_bite = SisterBite(brisk, third_sister_talker_);
            if (nim_bite <= 0)
                nim_bite = SisterBite(nim, nim_talker);
        }

        play.SetExploreCameraZoom(0, 0.5f);
        play.ui.HideScreenTopHelp(kEatHelp);
        player.AnimLoop("z7_dinner_finish");
        brisk.Get<SimpleAnimControl>()?.DoSpecial("finish", loop: true);
        nim.Get<SimpleAnimControl>()?.DoSpecial("finish", loop: true);
        eating_ = false;
        scene.Find(kFoods)?.active = false;
        third_sister_talker_?.Say(Game.ins.local.GetString("Z7/EAT_COUNT_3RD").Replace("<EatNum>", eat_num_.ToString()));
        yield return WaitUntil(() => third_sister_talker_ is null || !third_sister_talker_.IsSpeakingOrWaiting(false));

        player.AnimClear();
        brisk.Get<SimpleAnimControl>()?.DoSpecial("finish_idle", loop: true);
        nim.Get<SimpleAnimControl>()?.DoSpecial("finish_idle", loop: true);
        brisk.Get<InteractControl>()?.ChangeBlock(kAfterEatBlock, restart_interact: false, notify_change_block: true);
        nim.Get<InteractControl>()?.ChangeBlock(kAfterEatBlock, restart_interact: false, notify_change_block: true);
        player.EnableCollider(true);
        player.UnlockMapItem();
        player.UnlockMove();
        eat_finished_ = true;
        story.SetFlag(kFinishFlag, true);
        Game.SaveMgr.AutoSave(0);
    }

    static float NextBite() => Chance.Between(kSisterBiteMin, kSisterBiteMax);

    float SisterBite(SceneObject sister, Talker? talker)
    {
        talker?.Say(BiteKey(), BiteLine());
        audio.PlayOneShot(kEatSound, pos: sister.position);
        return NextBite();
    }
}
