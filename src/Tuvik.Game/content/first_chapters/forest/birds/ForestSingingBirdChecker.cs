/*
 * Decides when the birds' tiles lie right and plays their farewell. The base class hands CanShow
 * and OnShowChanged to the ConditionShow on this object, while the object's script starts
 * SingTogether. That routine looks the tiles up afresh, holds the explore lock until the piece has
 * been given, and ends by destroying this object. The flights run on the play instead.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The four singing birds, after the city: their tiles laid as a block of two by two, each with its own top-right corner at the
/// middle, show this object. Using it has the birds sing together and fly off, and leaves the third secret piece.
/// </summary>
public sealed class ForestSingingBirdChecker : ShowHook
{
    const string kSong = "sfx/zone3/back/bird-sing", kSongEnd = "end";

    [ItemKey] const string kPiece = "secret piece 3";

    static readonly string[] kBirdTiles = ["311#", "313#", "315#", "316#"];
    /// <summary>
    /// Has as many entries as kBirdTiles and goes to the same check as its tiles.
    /// </summary>
    static readonly int[] kRotateOffsets = [3, 3, 3, 3];

    /// <summary>
    /// The flag is watched because setting it can change CanShow's answer while no tile moves.
    /// </summary>
    protected override ConditionShow.Setting setting => new() { watchFlags = [Forest.kCityArrivedFlag] };

    protected override bool CanShow() => story.GetFlag(Forest.kCityArrivedFlag) && world.IsTileSquareLinked(GetBirdTiles(), kRotateOffsets);

    protected override void OnShowChanged(bool show, string? reason)
    {
        // A show with the reason "load init" stays silent; any other reason, or none, plays the
        // discovery sound.
        if (show && reason != "load init") audio.PlayDiscover();
    }

    /// <summary>
    /// In the order of kBirdTiles, with null kept for a tile that is not found, so that each place
    /// still matches its rotate offset.
    /// </summary>
    public TileModel?[] GetBirdTiles() => [.. kBirdTiles.Select(name => MapTile(name))];

    /// <summary>Invoked by the object's script.</summary>
    public void SingTogether() => Run(SingTogetherRoutine());

    Routine SingTogetherRoutine()
    {
        player.LockExplore();
        var birds = new List<(SceneObject bird, SceneObject? tree)>();
        foreach (var tile in GetBirdTiles())
        {
            // A missing tile or bird is passed over, and a bird without a tree still takes part.
            if (tile?.FindTransform("singing bird") is { } bird) birds.Add((bird, tile.FindTransform("unsavable/singing bird tree")));
        }
        // The mean of the birds' side figures; with no birds, this object's own place, which
        // avoids dividing by zero.
        var centre = birds.Count == 0
            ? self.position
            : birds.Aggregate(Vector3.Zero, (sum, pair) => sum + pair.bird.Need(Acting.kSide).position) / birds.Count;
        LookAt(centre, 1);
        yield return Wait(1);

        foreach (var (bird, _) in birds)
            bird.Face(centre.X >= bird.position.X ? Game.FaceDir.RIGHT : Game.FaceDir.LEFT);
        yield return Wait(1);

        var effects = birds.Select(pair => pair.bird.Need("display/effect")).ToList();
        foreach (var effect in effects)
            effect.active = true;
        bool sung = false;
        // Or-ing keeps the flag set once the end marker has come, whatever markers follow it.
        var song = audio.Play(kSong, on_marker_callback: marker => sung |= IsSongEnd(marker));

        // A song that did not start has no marker to wait for.
        if (song is not null)
        {
            yield return WaitUntil(() => sung);
            song.Dispose();
        }

        foreach (var effect in effects)
            effect.FadeOut(1, () => effect.active = false);
        yield return Wait(1);

        // Away from the protagonist: with the centre at X 5 and her at X 8, the birds fly 12 to
        // the left and 12 up.
        var offset = new Vector3(centre.X < player.GetWorldPos().X ? -12 : 12, 12, 0);
        // The birds fly on after this object has gone.
        foreach (var (bird, tree) in birds)
            play.Run(FlyRoutine(bird, tree, offset));
        yield return Wait(2);

        // LookBack passes true here; with false, the default smooth time is restored by a separate
        // call at the end.
        play.ClearExploreCameraFocus(false);
        var piece = this.Sibling("secret piece");
        piece.active = true;
        piece.position = centre + 0.25f * offset;
        Sound("sfx/secret-piece-appear");
        yield return piece.Play("forest_showup");

        piece.Loop("forest_idle");
        // The target is worked out once, which suffices while she is locked in place. The move of
        // 1.5 seconds spans the wait of 1 and the fade of 0.5, after which the piece is destroyed.
        piece.MoveTo(player.GetWorldPos() + 2 * play.exploreCamera.up, 1.5f).Eased(Ease.InQuad).BoundTo(piece);
        yield return Wait(1);

        player.FaceToSide();
        player.PerformObtain(Player.ObtainType.ReceiveItem);
        piece.FadeOut(0.5f);
        yield return Wait(0.5f);

        piece.Destroy();
        player.AddItem(kPiece, 1, true);
        Sound("sfx/secret-piece-get");
        // No obtain gesture and no sound here, since both were already given above.
        yield return RoutineHelper.ItemGetPerform(Player.ObtainType.None, disable_sfx: true);

        play.RestoreDefaultExploreCameraSmoothTime();
        player.UnlockExplore();
        self.Destroy();
    }

    /// <summary>The song's marker at which the birds stop singing.</summary>
    static bool IsSongEnd(string marker) => marker == kSongEnd;

    static Routine FlyRoutine(SceneObject bird, SceneObject? tree, Vector3 offset)
    {
        yield return Wait(Chance.Between(0, 0.5f));

        tree?.Get<BoneAffector>()?.ClearTarget();
        bird.Face(offset.X >= 0 ? Game.FaceDir.RIGHT : Game.FaceDir.LEFT);
        bird.Loop("fly_landing");
        audio.PlayOneShot("sfx/zone1/bird-fly", pos: bird.position);
        var display = bird.Need(Acting.kSide);
        // Moves the figure inside the bird, not the bird itself. The fade starts 1.5 seconds into
        // this move of 2 and ends with it, just before the bird is destroyed.
        display.MoveLocalTo(display.localPosition + offset, 2).Eased(Ease.InQuad).BoundTo(display);
        yield return Wait(1.5f);

        display.FadeOut(0.5f);
        yield return Wait(0.5f);
        bird.Destroy();
    }
}
