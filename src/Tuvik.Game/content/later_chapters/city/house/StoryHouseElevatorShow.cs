/*
 * Performs the uncovering of the lift as one routine, from StartPerform to the destruction of this
 * object. Exploring is locked throughout while the steps follow each other: the protagonist walks
 * clear, the bookcases shake and slide, then the keeper and the girl walk to their places in turn.
 * The waits tie the sounds, remarks and movements together, so changing one duration shifts what
 * overlaps.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The hidden lift behind the two bookcases of the entrance: the protagonist steps aside, the cases shake and slide apart, and
/// the keeper and the girl take their places beside the lift. Objects and markers are looked up beside this one.
/// </summary>
public sealed class StoryHouseElevatorShow : Component
{
    const float kWalkSpeed = 6, kCastSpeed = 8, kStop = 0.1f;

    /// <summary>Invoked by a script.</summary>
    public void StartPerform() => Run(PerformRoutine());

    Routine PerformRoutine()
    {
        player.LockExplore();
        foreach (var collider in self.All<Collider>())
            collider.enabled = false;

        var right = this.Sibling("unsavable/markers/p4 player");
        var left = this.Sibling("unsavable/markers/p4 player left");
        var from = player.GetWorldPos();
        // The nearer of the two markers wins; at equal distances she goes left.
        bool to_right = Vector3.DistanceSquared(from, right.position) < Vector3.DistanceSquared(from, left.position);
        var dest = to_right ? right : left;
        string by_way = to_right ? "unsavable/walk out colli right" : "unsavable/walk out colli left";
        // Standing within the walk-out collider of the chosen side, she goes round by the middle
        // marker first; otherwise she walks straight to the end.
        if (self.parent?.Find(by_way) is { } colli && player.IsOverlapCollider(colli, include_trigger: true))
        {
            var mid = this.Sibling(to_right ? "unsavable/markers/p4 player mid" : "unsavable/markers/p4 player left mid");
            yield return player.exploreIns.WalkTo(mid.position, kWalkSpeed, kStop);
        }
        yield return player.exploreIns.WalkTo(dest.position, kWalkSpeed, kStop);

        var elevator = this.Sibling("elevator");
        LookAt(elevator.position);
        player.SetFaceDir(elevator.position.X >= dest.position.X ? Game.FaceDir.RIGHT : Game.FaceDir.LEFT);
        var (case_left, case_right) = (this.Sibling("case forest 1"), this.Sibling("case forest 2"));
        Sound("sfx/zone4/bookshelf-shake");
        foreach (var bookcase in (SceneObject[])[case_left, case_right])
        {
            // The shake is on the display child and the slide on the case itself, so the two can
            // run together. The shake lasts 4 seconds and the slide runs from second 2 to second
            // 4, so both end at once.
            if (bookcase.Find(Acting.kSide) is { } display)
                display.ShakePosition(4, new Vector3(0.1f, 0.05f, 0), 15, 90, fade_out: true).BoundTo(display);
        }
        yield return Wait(2);

        Sound("sfx/zone4/bookshelf-move");
        case_left.MoveTo(this.Sibling("unsavable/markers/case left elevator open").position, 2).BoundTo(case_left);
        case_right.MoveTo(this.Sibling("unsavable/markers/case right elevator open").position, 2).BoundTo(case_right);
        // Half of the 2-second slide, so the remarks come while the cases are still moving.
        yield return Wait(1);

        Sound("voice/z4-wow");
        var keeper = self.parent?.Find(StoryHouseStair.kKeeper);
        var girl = self.parent?.Find(StoryHouseStair.kGirl);
        keeper?.Remark("Z4/ELEVATOR_APPEAR", SaySetting.CreateSimple().DisableSfx(true));
        girl?.Remark("Z4/ELEVATOR_APPEAR", SaySetting.CreateSimple().DisableSfx(true));
        yield return Wait(2);

        // The keeper's walk is finished before the girl's begins. Either of them may be absent,
        // and that part is then passed over.
        if (keeper is not null)
        {
            keeper.Remark("Z4/ELEVATOR_KEEPER", SaySetting.CreateSimple());
            foreach (string marker in (string[])["p4 keeper 3", "p4 keeper 4", "keeper elevator"])
                yield return keeper.WalkTo(this.Sibling($"unsavable/markers/{marker}").position, kCastSpeed, kStop);
            keeper.Face(Game.FaceDir.LEFT);
            yield return Wait(1);
        }

        if (girl is not null)
        {
            girl.Remark("Z4/ELEVATOR_DUVEREV", SaySetting.CreateSimple());
            foreach (string marker in (string[])["p4 girl 3", "p4 girl 4", "girl elevator"])
                yield return girl.WalkTo(this.Sibling($"unsavable/markers/{marker}").position, kCastSpeed, kStop);
            girl.Face(Game.FaceDir.RIGHT);
        }

        // Undoes the look and the lock taken above; an early exit added to the routine would have
        // to do the same, or the player stays locked.
        LookBack();
        player.UnlockExplore();
        self.Destroy();
    }
}
