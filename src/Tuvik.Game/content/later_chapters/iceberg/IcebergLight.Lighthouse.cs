using static Tuvik.Stagehand;

namespace Tuvik;

// The beam has reached the lighthouse, which shows the way to new land. This plays on the map, where the pillar is inactive
// and can run no routine: hence one long tween.
public sealed partial class IcebergLight
{
    /// <summary>Template of the lighthouse's own beam, which grows upwards by its height scale.</summary>
    public SceneObject? lighthouseBeam;

    /// <summary>Seconds until the seeker's scene; the input is locked for as long as it runs.</summary>
    float wait_end_perform_timer_;

    SceneObject? seeker => self.parent?.Find("seeker");

    void ReachLighthousePerform()
    {
        ic_.ChangeBlock("end", false, true);
        var tile = this.OwnTile();
        string reward = tile.Versioned("861#");
        LockInput();
        var lighthouse_tile = world.GetMapTile(tile.Versioned(kLighthouse))!;
        int x = lighthouse_tile.map_idx_x, y = lighthouse_tile.map_idx_y;
        var lighthouse = new Vector2(x, y) * kMapCell;
        world.FindNoConnectsMapIdx(ref x, ref y, 3, "");
        var new_land = new Vector2(x, y) * kMapCell;
        var rising = (new Vector2(x, y + 1) + MiddleOfGroup(reward)) * kMapCell;
        var home = play.mapCamera.self.position.xy;
        play.ui.ClearFarTileArrows();

        var show = lighthouseBeam.Exists()
            ? SweepBeam(lighthouseBeam, lighthouse, new_land, rising)
            : SweepCamera(lighthouse, rising);
        show.Call(() => Reveal(reward, x, y + 1)).Wait(1.5f).Then(() => PanTo(ViewHome(reward, home), 0.5f).Then(() =>
        {
            UnlockInput();
            play.EnterExplore(true);
        }));
    }

    /// <summary>
    /// Where the view goes back to once the new land has risen: as near the view that the player had as keeps the new land in
    /// sight and clear of the buttons and the compass, so that the last look before the dive shows where it lies.
    /// </summary>
    static Vector2 ViewHome(string reward, Vector2 home) =>
        world.GetMapTile(reward) is { } tile
            ? play.ViewBringingIntoSight(tile.belongGroup?.GetTiles() ?? [tile], home)
            : home;

    /// <summary>
    /// Where the middle of the reward's group will lie from the reward's own cell, unturned: the view settles there, so that
    /// the whole group rises in the middle of the screen and not partly under the buttons at its top.
    /// </summary>
    static Vector2 MiddleOfGroup(string reward)
    {
        if (Game.ins.GetTileGroupDataByTile(reward) is not { units: [_, ..] units }
            || Array.Find(units, unit => unit.preset == reward) is not { } own)
            return Vector2.Zero;
        var sum = units.Aggregate(Vector2.Zero, (all, unit) => all + new Vector2(unit.offsetX - own.offsetX, unit.offsetY - own.offsetY));
        return sum / units.Length;
    }

    /// <param name="view">Where the view ends, over what rises there.</param>
    TweenSequence SweepBeam(SceneObject template, Vector2 lighthouse, Vector2 new_land, Vector2 view)
    {
        var beam = template.Instance(play.mapRoot);
        beam.SetLayer(Layers.Map);
        beam.localPosition = lighthouse.WithZ(0);
        beam.localRotation = Rotation.AboutZ(Vector2.UnitY.TurnTo(new_land - lighthouse));
        beam.active = false;
        return Tween.Sequence()
            .Wait(0.5f)
            .Append(PanTo(lighthouse, 1.5f))
            .Call(EndBeam)
            .Wait(1)
            .Call(() => beam.active = true)
            .Append(beam.ScaleTo(beam.localScale.WithY(Vector2.Distance(lighthouse, new_land)), 2))
            .Join(PanTo(view, 2))
            .Call(beam.Destroy);
    }

    TweenSequence SweepCamera(Vector2 lighthouse, Vector2 view) =>
        Tween.Sequence().Append(PanTo(lighthouse, 1)).Call(EndBeam).Wait(1.5f).Append(PanTo(view, 3)).Eased(Ease.InOutQuad);

    static Tween PanTo(Vector2 place, float seconds)
    {
        var camera = play.mapCamera.self;
        return camera.MoveTo(place.WithZ(camera.position.Z), seconds).EachStep(play.ui.mapBackground.Refresh);
    }

    static void Reveal(string reward, int x, int y)
    {
        play.ShakeMapCamera(1, 1, 10);
        if (world.SpawnMapTile(reward, x, y, 0, false, false) is { } tile)
        {
            tile.SetupTileGroup(false, true, false);
            foreach (var part in tile.belongGroup?.GetTiles() ?? [tile])
                part.mapView.self.FadeIn(1);
        }
        Sound("sfx/zone8/jingle4");
    }

    void EndBeam()
    {
        story.SetFlag("iceberg lighthouse on", true);
        EnableMapBeamSfx(false);
        Sound("sfx/zone8/light-tower");
        light_on_.active = false;
        Array.ForEach(kSymbols, symbol => GraphOf(symbol).active = false);
        LeaveMapEvents();
        FadeOutBeam(1, ClearBeam);
        RefreshDisplay();
    }

    /// <summary>A portal from another area reports this twice, and the timer unlocks only once.</summary>
    void OnEnterExplore(TileModel tile)
    {
        EnableMapBeamSfx(false);
        if (ic_.IsCurrentEqual("end") && seeker.Exists())
        {
            if (wait_end_perform_timer_ <= 0)
                LockInput();
            wait_end_perform_timer_ = 1;
        }
    }

    protected override void OnFrame()
    {
        if (wait_end_perform_timer_ > 0 && (wait_end_perform_timer_ -= Clock.delta) <= 0)
            EndPerform();
    }

    void EndPerform()
    {
        UnlockInput();
        seeker?.Need<InteractControl>().StartBlock("lighthouse", null, Interactable.Type.Interact, true);
    }
}
