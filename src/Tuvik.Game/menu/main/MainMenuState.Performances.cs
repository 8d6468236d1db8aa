namespace Tuvik;

// Starting or loading a play from the menu, with the camera flight and the interface fading.
public sealed partial class MainMenuState
{
    const string kAmbience = "ambient/menu", kChaptersLearnedFlag = "game complete chapter select learned";
    const float kFadeSeconds = 0.25f, kPanSeconds = 1.66f;

    /// <summary>Where the camera starts when the menu opens, and where it pans on the character's "pan" event.</summary>
    public SceneObject enterCamPos = null!, startPlayCamPos = null!;

    /// <summary>Where the last zoom ends: after the animation "map", and after "gogogo".</summary>
    public SceneObject[] startPlayCamPos2 = [];

    /// <summary>The protagonist, whose two animations must raise "pan" and "zoomin".</summary>
    public SceneObject character = null!;

    /// <summary>
    /// The chapter select's cards after the first, by the premade save that each names, and the run settings that begin
    /// their chapters. The first card is the beginning, where the run itself begins.
    /// </summary>
    static readonly Dictionary<string, string> kChapterStarts = new()
    {
        ["grassland.save"] = "run settings/grassland",
        ["forest.save"] = "run settings/forest",
        ["city.save"] = "run settings/city",
        ["desert.save"] = "run settings/desert",
        ["volcano.save"] = "run settings/volcano",
        ["iceberg.save"] = "run settings/iceberg",
        ["sky.save"] = "run settings/finale",
    };

    bool in_start_;
    string? chapter_start_;
    AudioInfo? bgm_;

    public void StartNew(string? save_name) => StartPlay(null, save_name, false);

    public void Load(string? load_save_name, string? save_save_name, bool premade_only) =>
        StartPlay(load_save_name, save_save_name, premade_only);

    /// <summary>
    /// Saving is switched off in this edition, so every start is a new play and a slot's name is not read. A chapter's
    /// premade save is not read either: the play begins at that chapter as its run setting has it.
    /// </summary>
    void StartPlay(string? load_save_name, string? save_save_name, bool premade_only)
    {
        in_start_ = true;
        chapter_start_ = premade_only ? kChapterStarts.GetValueOrDefault(load_save_name ?? "") : null;
        stateCanvas.self.active = false;
        StopSounds();
        Run(StartPerform());
    }

    void StopSounds()
    {
        bgm_?.Stop(false);
        bgm_ = null;
        if (Game.exists)
            audio.StopBackground(kAmbience);
    }

    Routine EnterPerform()
    {
        in_transition_ = true;
        audio.PlayBackground(kAmbience, "ambient");
        modal.EnableScreenMask(Color.kBlack);
        yield return Wait(0.5f);

        preload_destroy_objs_.ForEach(copy => copy.Destroy());
        preload_destroy_objs_.Clear();
        PanCam(enterCamPos.position, 0, Ease.Linear);
        PanCam(new(0, 0, enterCamPos.position.Z), 2, Ease.OutQuart);
        ShowUiPerform(1, OnEntered);
        yield return Wait(0.1f);

        modal.ScreenMaskFadeOut(Color.kBlack, 1);
    }

    void OnEntered()
    {
        in_transition_ = false;
        bgm_ ??= audio.Play("music/cutscene/menu");
        if (!globalSave.isGameComplete || globalSave.GetFlag(kChaptersLearnedFlag))
            return;
        float beside = PanelEdge() + 40 + modal.GetCenterDialogueSize().X / 2;
        string[] pages = [Localized("MISC/UNLOCK_CHAPTERS_1"), Localized("MISC/UNLOCK_CHAPTERS_2")];
        modal.ShowCenterDialog(pages, MenuSounds.kUnlock, MenuSounds.kContinue, beside);
        globalSave.SetFlag(kChaptersLearnedFlag, true);
    }

    /// <summary>
    /// The right edge of what the title offers, the menu's entries or, for a player who must log in again, the wider log-in
    /// panel in their place: the notice of the chapters stands beside it.
    /// </summary>
    float PanelEdge()
    {
        if (!menu_.active && login_.Get<Widget>() is { } login)
            return login.anchoredX + login.rect.max.X;
        Widget actions = action_root_.Get<Widget>()!;
        return menu_.Need<Widget>().anchoredX + actions.anchoredX + actions.width;
    }

    void ShowUiPerform(float delay, Action on_finish)
    {
        title_.FadeInUi(kFadeSeconds, delay);
        age_.FadeInUi(kFadeSeconds, delay + 0.05f);
        menu_.active = services.isCanPlay;
        login_.active = !services.isCanPlay;
        (menu_.active ? menu_ : login_).FadeInUi(kFadeSeconds, delay + 0.05f, on_finish);
    }

    void HideUiPerform(Action on_finish)
    {
        title_.FadeOutUi(kFadeSeconds);
        age_.FadeOutUi(kFadeSeconds);
        (login_.active ? login_ : menu_).FadeOutUi(kFadeSeconds, on_finish);
    }

    Routine StartPerform()
    {
        yield return Wait(0.5f);

        bool reads_map = Chance.Fraction() < 0.5f, panned = false, zooming = false;
        Vector3 zoom_end = startPlayCamPos2[reads_map ? 0 : 1].position;
        Skeleton skeleton = character.GetBelow<Skeleton>()!;
        skeleton.onEvent += (_, name) =>
        {
            zooming |= name == "zoomin";
            if (name != "pan" || panned)
                return;
            panned = true;
            PanCam(startPlayCamPos.position, kPanSeconds, Ease.InOutQuad);
            ZoomCam(1.1f, kPanSeconds, Ease.InOutQuad);
        };
        skeleton.Play(reads_map ? "map" : "gogogo");
        yield return WaitUntil(() => zooming);

        Run(PanZoomCam(zoom_end, 1.36f));
        yield return Wait(1.2f);

        modal.ScreenMaskFadeIn(Color.kBlack, 0.8f);
        // The play takes seconds to make ready behind the black: the compass says so from the moment the menu goes.
        modal.ShowLoadingSign();
        BlurCam(1, 0.8f, Ease.OutQuad);
        yield return Wait(1);

        if (chapter_start_ is { } chapter)
            Game.ins.StartChapter(chapter);
        else
            Game.ins.StartNew();
    }
}
