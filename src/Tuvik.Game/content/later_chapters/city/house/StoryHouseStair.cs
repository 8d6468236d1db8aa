using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A stair of the story house: walking into it takes the protagonist, and whoever follows her, to the room above or below on
/// the map, to that room's door down or up. One stair is the lift to the attic "411#"; in the attic a lever takes her, with the
/// girl, back down to the entrance "401#". A doorway at a room's side leads the same way to the room joined on that side, to
/// its doorway on the side facing back. Tile names get the version of the stair's own tile.
/// </summary>
public sealed class StoryHouseStair : Interactable
{
    public enum StairType
    {
        Up = 0,
        Down = 1,
        AtticEnter = 2,
        AtticLeave = 3,
        /// <summary>Through the doorway on the left, to the room joined there, at its "door right".</summary>
        Left = 4,
        /// <summary>Through the doorway on the right, to the room joined there, at its "door left".</summary>
        Right = 5,
    }

    public const string kAtticTile = "411#";
    public const string kEntranceTile = "401#";
    public const string kGirl = "girl p4";
    public const string kKeeper = "keeper p4";
    public const string kAskLeaveBlock = "ask leave";
    public const string kAtticMusic = "music/zone4/top";

    /// <summary>How far the lift lifts the riders before the screen goes black.</summary>
    const float kRise = 2;

    public StairType stairType;

    public override void Near(InteractInfo info)
    {
        if (stairType == StairType.AtticLeave) return;
        info.SetHandled();
        var own = this.OwnTile();
        if (stairType == StairType.AtticEnter)
        {
            Run(EnterAtticRoutine(own));
            return;
        }

        var (side, door) = stairType switch
        {
            StairType.Up => (Cells.kTop, "door down"),
            StairType.Down => (Cells.kBottom, "door up"),
            StairType.Left => (Cells.kLeft, "door right"),
            _ => (Cells.kRight, "door left"),
        };
        if (own.GetConnectedMapTiles()[side] is not { } to_tile) return;

        // A room without the door that faces this one has nowhere to arrive at: as good as no room there. The rooms are laid by
        // the player, and most have no door on some side, so a doorway that meets a wall is no fault of the house.
        if (to_tile.FindTransform(door) is not { } to_obj)
        {
            Log.Info($"{to_tile.findName} has no {door}");
            return;
        }
        Run(ThroughStairRoutine(to_tile, to_obj));
    }

    public override void Interact(InteractInfo info)
    {
        if (stairType != StairType.AtticLeave) return;
        info.SetHandled();
        var own = this.OwnTile();

        // The girl goes at the first ride down; on a later ride the lever is pulled without asking her.
        if (own.FindTransform(kGirl)?.Get<InteractControl>() is { } girl)
            girl.StartBlock(kAskLeaveBlock, null, Type.Interact, become_interact_obj: true);
        else
            Run(LeaveAtticRoutine(own));
    }

    /// <summary>Invoked by the girl's script once she agrees to go.</summary>
    public void LeaveAttic() => Run(LeaveAtticRoutine(this.OwnTile()));

    public Routine ThroughStairRoutine(TileModel to_tile, SceneObject to_obj)
    {
        LockInput();
        player.FadeOut(0.5f);
        yield return Wait(0.5f);

        var p = to_tile.exploreRoot?.ToLocal(to_obj.position) ?? to_obj.localPosition;
        var followers = player.exploreIns.Need<ExploreInfo>().followers.ToArray();
        int n = followers.Length;
        for (int i = 0; i < n; i++)
        {
            var place = new Vector3(p.X + 2 * i - (n - 1), p.Y - 0.5f, p.Z);
            if (followers[i].self.Get<ExploreInfo>() is { } follower)
                follower.MoveTo(to_tile, place);
        }
        player.MoveTo(to_tile, new Vector3(p.X, p.Y - (n > 0 ? 2 : 1.5f), p.Z));
        // The view is on the room she comes to as she appears in it: followed, it would slide over a whole room's height,
        // the room she left going off the screen's edge and the new one coming up from its foot.
        play.RefreshExploreCamera(smooth: false);
        player.SetFaceDir(Game.FaceDir.FRONT);
        player.FadeIn(0.5f);
        yield return Wait(0.5f);

        UnlockInput();
    }

    public Routine EnterAtticRoutine(TileModel self_tile)
    {
        LockInput();
        player.EnableCollider(false);
        bool accompanied = !story.GetFlag(City.kAfterFirstRideFlag);
        var marker = self_tile.FindTransform("markers/player elevator");
        var platform = self.Find("display/elevator_platform");
        var girl = self_tile.FindTransform(kGirl);
        var keeper = self_tile.FindTransform(kKeeper);

        if (marker is not null)
            yield return player.exploreIns.WalkTo(marker.position, 5, 0.1f);
        player.SetFaceDir(Game.FaceDir.FRONT);
        yield return Wait(0.5f);

        Sound("sfx/zone4/elevator-start");
        var platform_place = platform?.position ?? Vector3.Zero;
        var rise = play.exploreCamera.self.up * kRise;
        Rise(player.exploreIns);
        if (accompanied)
        {
            Rise(girl);
            Rise(keeper);
        }
        Rise(platform);
        yield return Wait(1);

        yield return FadeToBlack(0.5f);
        Sound("sfx/zone4/elevator-end");
        yield return Wait(2);

        platform?.position = platform_place;
        if (accompanied)
        {
            girl?.Destroy();
            keeper?.Destroy();
        }
        bool ended = false;
        play.PortalTo(new PortalSetup
        {
            tileName = self_tile.Versioned(kAtticTile),
            objName = "unsavable/markers/player",
            arrivedFaceDir = Game.FaceDir.BACK,
            putTileDistance = 2,
            endCallback = _ =>
            {
                Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 1);
                player.EnableCollider(true);
                UnlockInput();
                ended = true;
            },
        });
        yield return WaitUntil(() => ended);

        void Rise(SceneObject? rider)
        {
            if (rider is not null)
                rider.MoveTo(rider.position + rise, 1.5f).Eased(Ease.InBack).BoundTo(rider);
        }
    }

    public Routine LeaveAtticRoutine(TileModel self_tile)
    {
        LockInput();
        var off = self.Find("off");
        var on = self.Find("on");

        bool player_arrived = false, girl_arrived = true;
        var player_marker = self_tile.FindTransform("unsavable/markers/player");
        if (player_marker is null)
            player_arrived = true;
        else
            player.exploreIns.Need<Walker>().WalkTo(player_marker.position, 5, false, 0.1f, 0, () =>
            {
                player.SetFaceDir(Game.FaceDir.FRONT);
                player_arrived = true;
            });
        yield return Wait(0.5f);

        var girl = self_tile.FindTransform(kGirl);
        if (girl is not null && self_tile.FindTransform("unsavable/markers/girl elevator") is { } girl_marker)
        {
            girl_arrived = false;
            (girl.Get<Walker>() ?? girl.Add<Walker>()).WalkTo(girl_marker.position, 5, false, 0.1f, 0, () =>
            {
                girl.IfExists()?.Get<Fliper>()?.FaceTo(Game.FaceDir.FRONT);
                girl_arrived = true;
            });
        }
        yield return WaitUntil(() => player_arrived && girl_arrived);
        yield return Wait(0.5f);

        audio.StopBackground(kAtticMusic);
        off?.active = false;
        on?.active = true;
        Sound("sfx/zone4/lever");
        yield return Wait(0.5f);

        Sound("sfx/zone4/elevator-start");
        yield return Wait(0.5f);

        yield return FadeToBlack(1);
        Sound("sfx/zone4/elevator-end");
        yield return Wait(2);

        off?.active = true;
        on?.active = false;
        girl?.Destroy();
        LookBack();
        play.PortalTo(new PortalSetup
        {
            tileName = self_tile.Versioned(kEntranceTile),
            objName = "unsavable/markers/door",
            arrivedFaceDir = Game.FaceDir.FRONT,
            endCallback = _ =>
            {
                audio.SetAllBackgroundParameter("inside", 0);
                Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 1);
                play.RefreshExploreCamera(smooth: false);
                UnlockInput();
            },
        });
    }
}
