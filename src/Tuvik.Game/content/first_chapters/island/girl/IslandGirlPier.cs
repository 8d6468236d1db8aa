/*
 * Plays one long cutscene, started by SetOut and split into routines that SetOutRoutine waits for
 * in turn: gift, blessing, promise, departure and end screen. Positions are counted from base_,
 * the girl's local position at the start, so it must be set before anyone is placed. Stride, Hug
 * and StepBack are the shared moves of the two parents. Steps started with Run overlap with what
 * follows, while yielded ones hold the scene up.
 */
using static Tuvik.Game.FaceDir;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The ceremony at the pier, where the village sees the girl off, and the end screen that follows it.</summary>
public sealed class IslandGirlPier : Component
{
    const string kReprise = "music/zone1/reprise";

    /// <summary>
    /// Used twice: as the parents' first places in the crowd and as the places they step back to
    /// after their hugs.
    /// </summary>
    static readonly Vector2 kFatherPlace = new(-2, -5), kMotherPlace = new(2, -5);

    /// <summary>Where the protagonist watches from, counted from the girl: clear of the mother's hug, so that no one hides her.</summary>
    static readonly Vector2 kPlayerPlace = new(4.5f, 2.5f);

    /// <summary>Where the villagers stand, counted from the girl, in the order in which they cry out.</summary>
    static readonly (string name, Vector2 place, Game.FaceDir facing)[] kCrowd =
    [
        ("forest father", kFatherPlace, NONE),
        ("forest mother", kMotherPlace, LEFT),
        ("grass father", new(-10, -7), RIGHT),
        ("grass mother", new(-7, -9.5f), RIGHT),
        ("grass child", new(-7, -5), RIGHT),
        ("coast father", new(9, -6), LEFT),
        ("coast mother", new(7.5f, -9.5f), LEFT),
    ];

    /// <summary>
    /// Stays fixed during the scene, so places counted from it do not shift when the girl walks
    /// off.
    /// </summary>
    Vector3 base_;

    SceneObject girl => self;
    SceneObject father => this.Sibling("forest father");
    SceneObject mother => this.Sibling("forest mother");
    IEnumerable<SceneObject> crowd => kCrowd.Select(villager => this.Sibling(villager.name));

    /// <summary>Invoked by her script.</summary>
    public void SetOut() => Run(SetOutRoutine());

    /// <summary>
    /// Acts on the skeleton of her side view only. It is hidden at the start and appears during the
    /// mother's "cere_necklace" animation.
    /// </summary>
    public void ShowNecklace(bool show) => Island.ShowNecklace(self.Need(Acting.kSide).Get<Skeleton>(), show);

    protected override void OnStarted() => ShowNecklace(false);

    static Routine DelaySfxRoutine(float delay, string sfx)
    {
        if (delay > 0) yield return Wait(delay);
        Sound(sfx);
    }

    Routine SetOutRoutine()
    {
        base_ = self.localPosition;
        player.LockExplore();
        yield return Wait(1);
        // Not waited for, so the two waits below keep pace with it: 1.5 seconds to darken, then
        // everyone is moved, then 1.5 seconds to brighten. Changing one of these times alone would
        // let the player see the villagers jump.
        Game.ins.ui.ScreenMaskFadeInOut(Color.kBlack, 1.5f, 1.5f);
        yield return Wait(1.5f);
        TakePlaces();
        yield return Wait(1.5f);

        yield return MothersGift();
        yield return FathersBlessing();
        yield return Promise();
        yield return Departure();
        yield return EndScreen();
    }

    void TakePlaces()
    {
        audio.StopBackground("music/zone1/duverev");
        CutTo(girl.position + new Vector3(0, 2, 0), 0.5f);
        // A local position, like those of the villagers below. With base_ at (10, 20) the
        // protagonist stands at (14.5, 22.5) and the grass mother at (3, 10.5).
        player.SetLocalPos(base_ + kPlayerPlace.WithZ(0));
        player.SetFaceDir(FRONT);
        foreach (var (name, place, facing) in kCrowd)
        {
            var villager = this.Sibling(name);
            villager.localPosition = base_ + place.WithZ(0);
            villager.Get<MoveFliper>()?.ClearMove();
            // NONE leaves the facing as it is; of the crowd only the forest father has it.
            if (facing != NONE) villager.Face(facing);
        }
        father.Show(Acting.kBack);
        mother.Show(Acting.kBack);
    }

    Routine MothersGift()
    {
        girl.IdleAs("cere_idle_right");
        yield return Stride(mother, new(1.75f, -0.3f));
        yield return mother.Say("Z1/CEREMONY_MOTHER_1");
        yield return mother.Play("cere_put");
        yield return mother.Say("Z1/CEREMONY_MOTHER_2");
        yield return mother.Play("cere_necklace", _ => ShowNecklace(true));
        yield return mother.Say("Z1/CEREMONY_MOTHER_3");
        // Brings her from x 1.75 to x 1, so she closes the last 0.75 units at the slower pace of
        // Hug.
        yield return Hug(mother, new(1, -0.3f), "cere_hug_right", sound_after: 1);
        // From x 1 to x 2 she moves right, hence RIGHT while walking and LEFT once she has
        // arrived. The father's call mirrors this.
        yield return StepBack(mother, kMotherPlace, RIGHT, LEFT);
    }

    Routine FathersBlessing()
    {
        girl.IdleAs("cere_idle_left");
        yield return Stride(father, new(-1.5f, -0.36f));
        yield return father.Say("Z1/CEREMONY_FATHER_1");
        yield return father.Play("cere_water", _ => girl.Gesture("cere_water"));
        yield return father.Say("Z1/CEREMONY_FATHER_2");
        yield return Hug(father, new(-1.25f, -0.3f), "cere_hug_left", sound_after: 0.5f);
        yield return StepBack(father, kFatherPlace, LEFT, RIGHT);
    }

    Routine Promise()
    {
        yield return girl.Say("Z1/CEREMONY_DUVEREV_1");
        girl.Gesture("cere_iwillbeback");
        yield return girl.Say("Z1/CEREMONY_DUVEREV_2");

        var in_chorus = SaySetting.CreateSimple().KeepDuration(1).DisableSfx(true);
        // Remarks are not waited for, so the seven villagers cry out together. Their own sounds
        // are off, and the single sound below stands for the whole chorus.
        foreach (var villager in crowd) villager.Remark("Z1/CEREMONY_SURPRISE", in_chorus);
        Sound("voice/z1-wow");
        yield return Wait(1.5f);

        var briefly = SaySetting.CreateSimple().KeepDuration(1);
        // The remarks from here on follow one another by the waits alone. Counted from the
        // mother's, the father speaks at 1.5 seconds, the grass mother at 2.7, the child at 3.9
        // and the coast father at 5.4; the girl answers at 7.9.
        mother.Need<Talker>().nextBubbleDir = 0;
        mother.Remark("Z1/CEREMONY_FOREST_MOTHER", briefly);
        yield return Wait(1.5f);
        father.Need<Talker>().nextBubbleDir = 1;
        father.Remark("Z1/CEREMONY_FOREST_FATHER", briefly);
        yield return Wait(1.2f);
        audio.PlayBackground(kReprise);
        this.Sibling("grass mother").Remark("Z1/CEREMONY_GRASS_MOTHER", briefly);
        yield return Wait(1.2f);
        this.Sibling("grass child").Remark("Z1/CEREMONY_GRASS_CHILD", briefly);
        yield return Wait(1.5f);
        this.Sibling("coast father").Remark("Z1/CEREMONY_COAST_FATHER", briefly);
        yield return Wait(2.5f);

        yield return girl.Say("Z1/CEREMONY_DUVEREV_3");
        yield return Wait(0.5f);
    }

    Routine Departure()
    {
        girl.IdleAs("idle");
        girl.Face(BACK);
        player.SetFaceDir(LEFT);
        yield return Wait(0.5f);

        // Run lets her walk while the villagers wave, the picture darkens and the camera drifts.
        // The waits in this routine after this point add up to 6.5 seconds, longer than the
        // 4-second fade, so the end screen opens on black.
        Run(girl.WalkTo(this.Sibling("unsavable/marker girl to boat").position, speed: 2));
        foreach (var villager in crowd) villager.Loop("cere_goodbye");
        FadeToBlack(4);
        LookAt(this.Sibling("unsavable/marker camera focus"), smooth_time: 4);
        audio.StopBackground(kReprise);
        yield return Wait(2);

        audio.StopAllBackground();
        player.control.footstep.enabled = false;
        Run(player.exploreIns.WalkTo(this.Sibling("unsavable/marker player to boat").position, speed: 2));
        yield return Wait(4.5f);
    }

    static Routine EndScreen()
    {
        var ui = Game.ins.ui;
        story.UpCount("chapter", 2);
        LockInput();
        ui.title.active = true;
        ui.title.GetBelow<Image>()!.color = Color.kWhite;
        // Has to come before the next line, or it would silence the end music too.
        audio.StopAll();
        var music = audio.Play("music/zone1/demo-end");
        ui.demoMsg.Need<Widget>().anchoredY = -120;
        yield return Wait(1);

        ui.demoMsg.active = true;
        ui.demoMsg.FadeInUi(2);
        yield return Wait(2);
        // Input is open only while the player's confirmation is awaited. It is locked again for
        // the teardown and freed after StartNew.
        UnlockInput();
        yield return RoutineHelper.WaitSubmitCommand();

        LockInput();
        music?.Stop();
        ui.title.active = false;
        ui.demoMsg.active = false;
        Game.ins.veylHelper.DemoGoPreRegister();
        Game.ins.StartNew();
        UnlockInput();
    }

    /// <summary>A parent's solemn walk to a place counted from the girl.</summary>
    Routine Stride(SceneObject parent, Vector2 place, float speed = 3, float anim_speed = 1.5f)
    {
        parent.Loop("cere_walk", anim_speed);
        // The walk ends at base_ plus place wherever the parent stood before, so strides can be
        // chained without adding up errors.
        yield return parent.WalkTo(base_.X + place.X, base_.Y + place.Y, speed);
        parent.Relax();
    }

    Routine Hug(SceneObject parent, Vector2 place, string girls_anim, float sound_after)
    {
        yield return Stride(parent, place, speed: 1, anim_speed: 1);
        // The sound runs beside the hug, delayed to fall within it. The girl's gesture is not
        // waited for either; the parent's animation sets the length, plus one second.
        Run(DelaySfxRoutine(sound_after, "foley/hug"));
        girl.Gesture(girls_anim);
        yield return parent.Play("cere_hug");
        yield return Wait(1);
    }

    Routine StepBack(SceneObject parent, Vector2 place, Game.FaceDir away, Game.FaceDir toward)
    {
        parent.Face(away);
        // The side view has to be showing for the walk; the back view returns only on arrival.
        parent.Show(Acting.kSide);
        yield return Stride(parent, place);
        yield return Wait(0.5f);
        parent.Face(toward);
        parent.Show(Acting.kBack);
        yield return Wait(1);
    }
}
