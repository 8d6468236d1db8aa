using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The owl man at the trail of marks, who points out a way and leaves with his owl. The way he shows is never the valid one.</summary>
public sealed class ForestOwlManTrailMark : Component
{
    public const string kSeenFlag = "forest owl man trail mark seen";

    /// <summary>Invoked by his script.</summary>
    public void Leave()
    {
        story.SetFlag(kSeenFlag, true);
        Run(LeaveRoutine());
    }

    /// <summary>The sides that he may point to: all but the valid one and the one on which the protagonist stands.</summary>
    public static int[] PointableSides(int valid_side, int player_side) =>
        [.. Forest.kSides.Where(side => side != valid_side && side != player_side)];

    /// <summary>Fifteen units out of the tile's middle toward a side of its own.</summary>
    public static Vector3 OffsetToward(int side) => side switch
    {
        Cells.kTop => new Vector3(0, 15, 0),
        Cells.kLeft => new Vector3(-15, 0, 0),
        Cells.kBottom => new Vector3(0, -15, 0),
        _ => new Vector3(15, 0, 0),
    };

    Routine LeaveRoutine()
    {
        LockInput();
        LookAt(self);
        yield return Wait(0.5f);

        var owl = this.Sibling("owl");
        var tile = this.OwnTile();
        int valid = this.Sibling("trail mark").Need<TrailMark>().validLeaveDir;
        int player_side = tile.GetLocalSpaceDir(tile.GetInTileWorldSpaceDir(player.GetWorldPos(), 90));
        int side = Chance.OneOf(PointableSides(valid, player_side));
        var offset = OffsetToward(side);
        self.Face(Game.DirToFaceDir(tile.GetWorldSpaceDir(side)));
        yield return self.Play("point_road");

        yield return Arrive(owl.WalkTo(owl.localPosition.X + offset.X, owl.localPosition.Y + offset.Y), 0.5f);
        yield return Arrive(self.WalkTo(self.localPosition.X + offset.X, self.localPosition.Y + offset.Y), 2);

        owl.FadeOut(0.5f);
        self.FadeOut(0.5f);
        yield return Wait(0.5f);

        owl.Destroy();
        LookBack();
        UnlockInput();
        self.Destroy();
    }

    /// <summary>Sets a walk off and waits so long, not for its end.</summary>
    Routine Arrive(Routine walk, float seconds)
    {
        Run(walk);
        yield return Wait(seconds);
    }
}
