using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A trigger that has the horn on the big rock of the horn tile announce the package. The trigger may lie in another tile;
/// the horn is always the one of the horn tile, and without that tile on the map nothing is announced.
/// </summary>
public sealed class VolcanoBroadcast : Interactable
{
    [TileName] public const string kHornTile = "732#";
    [GlobalVarFlag] public const string kOverFlag = "volcano package broadcast over";
    [TextKey] public const string kAnnouncement = "Z7/PACKAGE_BROADCAST";

    public override void Near(InteractInfo info)
    {
        info.SetHandled();
        Run(BroadcastRoutine());
    }

    Routine BroadcastRoutine()
    {
        var own = World.GetInTile(self);
        var horn_tile = own is not null && own.findName.EndsWith(kHornTile, StringComparison.Ordinal)
            ? own
            : world.GetMapTile(own.Versioned(kHornTile));
        if (horn_tile?.FindTransform("unsavable/marker broadcast") is not { } marker
            || horn_tile.FindTransform("unsavable/obj_bigrock/horn") is not { } horn)
        {
            Log.Warning($"no horn to announce from: {own.Versioned(kHornTile)} is not on the map");
            yield break;
        }

        player.LockExplore();
        yield return Wait(0.5f);
        LookAt(marker);
        yield return Wait(0.5f);

        horn.Loop("talk");
        yield return RoutineHelper.SayCommand(marker, [kAnnouncement]);

        if (horn.Exists())
            horn.Relax();
        LookBack();
        GiveBackControl();
        story.SetFlag(kOverFlag, true);
    }
}
