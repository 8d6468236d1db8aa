/*
 * Chooses what a desert tile shows, both when its scene starts and when the wind blows. OnStarted
 * finds the groups of views and picks one by the puzzle step and the story flags. OnBlow starts
 * BlowRoutine, which draws the puzzle, fades out the old views, waits, clears them and shows the
 * new ones. Cactus and wall pieces are asked of the control tile's changer, while a trail is read
 * from this changer's own sides. Show and ClearViews keep show_views_ in line with what is
 * switched on, so views should be changed through them.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

// What a desert tile shows. A view is a group of alternatives beside the changer, of which one child is switched on.
public sealed partial class DesertViewChanger
{
    /// <summary>
    /// DrawPuzzle sets the three "showed" flags at a blow during their step. Until then the step
    /// has begun, but its puzzle is not yet on view.
    /// </summary>
    const string kFootprintShowed = "desert footprint showed";
    const string kCactusShowed = "desert cactus showed";
    const string kCactusHidden = "desert cactus show over hide";
    const string kWallShowed = "desert wall showed";
    /// <summary>
    /// BlowRoutine waits just as long as the fade-out takes, so that a view is switched off only
    /// once it has gone. Old look to new takes 3 seconds in all.
    /// </summary>
    const float kFadeSeconds = 1.5f;

    readonly List<SceneObject> show_views_ = [];
    SceneObject? default_view_, footprint_view_, cactus_view_, wall_view_, sand_mouse_view_;
    int last_show_default_view_idx_ = -1;
    int cactus_rotate_times_ = -1;
    int wall_idx_ = -1;
    int wall_rotate_times_ = -1;

    /// <summary>What is shown is never saved: a rebuilt scene finds it again from the step.</summary>
    protected override void OnStarted()
    {
        var scene = self.parent!;
        default_view_ = scene.Find("unsavable/default view");
        footprint_view_ = scene.Find("unsavable/footprint view");
        cactus_view_ = scene.Find("unsavable/cactus view");
        wall_view_ = scene.Find("unsavable/wall view");
        sand_mouse_view_ = scene.Find("unsavable/sand mouse view");

        var step = GetCurrentPuzzleStep();
        // No view is switched on in this branch: a trail is shown only by BlowRoutine.
        if (ShowsFootprints(step))
            world.desertWind?.WaitBlow(ignore_player_tile_check: false);
        else if (ShowsCactus(step))
            ShowCactusView(fade: false);
        else if (ShowsWall(step))
            ShowWallView(fade: false);
        else if (step == PuzzleStep.SAND_MOUSE)
            ShowSandMouseView(fade: false);
        if (NeedsDefaultView(step))
            ShowDefaultView(fade: false);
    }

    bool ShowsFootprints(PuzzleStep step) =>
        step == PuzzleStep.FOOTPRINT && footprint_view_.Exists() && story.GetFlag(kFootprintShowed);

    /// <summary>The solved picture stays until the next blow.</summary>
    bool ShowsCactus(PuzzleStep step) => cactus_view_.Exists() && step switch
    {
        PuzzleStep.CACTUS => story.GetFlag(kCactusShowed),
        PuzzleStep.AFTER_CACTUS or PuzzleStep.WALL => !story.GetFlag(kCactusHidden),
        _ => false,
    };

    bool ShowsWall(PuzzleStep step) => step == PuzzleStep.WALL && wall_view_.Exists() && story.GetFlag(kWallShowed);

    bool NeedsDefaultView(PuzzleStep step)
    {
        // RandomFootprint gives a trail to two tiles at most, so a tile whose sides are both -1
        // still needs a default view during this step.
        bool has_footprints = ShowsFootprints(step) && (footprint_enter_local_dir_ >= 0 || footprint_leave_local_dir_ >= 0);
        return !has_footprints && !ShowsCactus(step) && !ShowsWall(step) && step != PuzzleStep.SAND_MOUSE;
    }

    void OnBlow()
    {
        // An inactive changer skips the blow altogether: it neither draws a puzzle nor changes its
        // views.
        if (self.activeInHierarchy)
            Run(BlowRoutine());
    }

    /// <summary>
    /// The control changer draws before the wait and all changers show after it, so all show this blow's puzzle.
    /// </summary>
    Routine BlowRoutine()
    {
        var tile = this.OwnTile();
        // The step is read once and kept over the wait, so that the views shown suit the puzzle
        // drawn even if the step advances meanwhile.
        var step = GetCurrentPuzzleStep();
        DrawPuzzle(step, tile);
        show_views_.ForEach(view => view.FadeOut(kFadeSeconds));
        var stone = self.parent!.Find(kStone);
        if (stone is { active: true })
            stone.FadeOut(kFadeSeconds);
        yield return Wait(kFadeSeconds);

        ClearViews();
        if (step > PuzzleStep.SAND_MOUSE)
            stone.IfExists()?.Destroy();
        ShowViewsAfterBlow(step);
        tile.RefreshFourDirHandles();
        tile.RefreshAllAligns();
        // The stone is looked up afresh, since MoveTrap may have brought it here or taken it away
        // during the wait.
        if (self.parent!.Find(kStone) is { active: true } remaining)
            remaining.FadeIn(kFadeSeconds);
    }

    void DrawPuzzle(PuzzleStep step, TileModel tile)
    {
        switch (step)
        {
            case PuzzleStep.FOOTPRINT:
                story.SetFlag(kFootprintShowed, true);
                RandomFootprint(tile);
                break;
            case PuzzleStep.CACTUS:
                story.SetFlag(kCactusShowed, true);
                RandomCactus(tile);
                break;
            case PuzzleStep.WALL:
                story.SetFlag(kWallShowed, true);
                RandomWall(tile);
                break;
        }
        // This must come before ShowViewsAfterBlow, which reads the flag. A blow at AFTER_CACTUS
        // sets it, ShowsCactus then turns false, and the tile goes back to a default view.
        if (step >= PuzzleStep.AFTER_CACTUS && !story.GetFlag(kCactusHidden))
            story.SetFlag(kCactusHidden, true);
    }

    void ShowViewsAfterBlow(PuzzleStep step)
    {
        switch (step)
        {
            case PuzzleStep.FOOTPRINT: ShowFootprintView(fade: true); break;
            case PuzzleStep.CACTUS: ShowCactusView(fade: true); break;
            case PuzzleStep.WALL: ShowWallView(fade: true); break;
            case PuzzleStep.SAND_MOUSE: ShowSandMouseView(fade: true); break;
        }
        if (NeedsDefaultView(step))
            ShowDefaultView(fade: true);
    }

    /// <summary>Never the same one twice running, if there is a choice.</summary>
    void ShowDefaultView(bool fade)
    {
        var views = default_view_.IfExists()?.children ?? [];
        // An empty group gives -1 and shows nothing, and a single view gives 0. With three views
        // and 1 shown last, the choice is between 0 and 2.
        last_show_default_view_idx_ = views.Length <= 1
            ? views.Length - 1
            : Chance.OneOf([.. Enumerable.Range(0, views.Length).Where(index => index != last_show_default_view_idx_)]);
        if (last_show_default_view_idx_ >= 0)
            Show(views[last_show_default_view_idx_], null, fade);
    }

    void ShowFootprintView(bool fade)
    {
        if (!footprint_view_.Exists() || footprint_leave_local_dir_ < 0)
            return;
        // The difference between the sides names the shape, and the entry side then turns it into
        // place. Entry 3 and leave 0 give -3, which is 1 modulo 4, a right turn; entry 0 and leave
        // 3 give 3, a left turn.
        string shape = Maths.Mod(footprint_leave_local_dir_ - footprint_enter_local_dir_, 4) switch
        {
            1 => "turn right",
            2 => "straight",
            _ => "turn left",
        };
        if (footprint_enter_local_dir_ < 0)
        {
            Log.Error("should not have half view");
            shape = "half";
        }
        Show(footprint_view_.Need(shape), footprint_enter_local_dir_, fade);
    }

    /// <summary>The view's last child is never picked.</summary>
    void ShowCactusView(bool fade)
    {
        if (cactus_view_.Exists())
        {
            RefreshCactusStatus();
            Show(cactus_view_.children[Chance.Whole(0, cactus_view_.children.Length - 1)], cactus_rotate_times_, fade);
        }
    }

    void ShowWallView(bool fade)
    {
        if (!wall_view_.Exists())
            return;
        RefreshWallStatus();
        // The index is the tile's place in desertTileNames, so each tile has its own piece as long
        // as there are enough children. Past the last child it wraps round: with three, index 3
        // would show child 0.
        if (wall_idx_ >= 0)
            Show(wall_view_.children[wall_idx_ % wall_view_.children.Length], wall_rotate_times_, fade);
    }

    void ShowSandMouseView(bool fade)
    {
        if (sand_mouse_view_.Exists())
            Show(sand_mouse_view_.children[0], Chance.Whole(0, 4), fade);
    }

    void RefreshCactusStatus()
    {
        var tile = this.OwnTile();
        // Set beforehand because the call below is skipped, and assigns nothing, when the control
        // tile or its changer is not to be had; an old turn would otherwise linger.
        cactus_rotate_times_ = -1;
        GetControlViewChanger(tile)?.GetCactusViewInfo(tile, out _, out cactus_rotate_times_);
    }

    void RefreshWallStatus()
    {
        var tile = this.OwnTile();
        wall_idx_ = wall_rotate_times_ = -1;
        GetControlViewChanger(tile)?.GetWallViewInfo(tile, out wall_idx_, out wall_rotate_times_);
    }

    void Show(SceneObject view, int? quarter_turns, bool fade)
    {
        // Null leaves the rotation as it is, which the default views rely on.
        if (quarter_turns is { } turns)
            view.localRotation = Rotation.AboutZ(turns * 90);
        view.active = true;
        show_views_.Add(view);
        if (fade)
            view.FadeIn(kFadeSeconds);
        // A piece that is to be laid on the map shows there too, by a mark of its own.
        World.GetInTile(self)?.NeedRefreshVisibleMapMarks();
    }

    void ClearViews()
    {
        foreach (var view in show_views_)
        {
            // The fade-out left the view clear, so its alpha is restored here; otherwise a later
            // Show without a fade would switch on something that can't be seen.
            view.SetAlpha(1);
            view.active = false;
        }
        show_views_.Clear();
        World.GetInTile(self)?.NeedRefreshVisibleMapMarks();
    }
}
