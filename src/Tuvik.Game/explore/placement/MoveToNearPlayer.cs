namespace Tuvik;

/// <summary>On the next return from the map, moves an object to the marker nearest to the protagonist, and is gone.</summary>
public class MoveToNearPlayer : Component
{
    /// <summary>The object to move.</summary>
    [HierarchyPath] public string target = "";

    /// <summary>The places to choose from.</summary>
    [HierarchyPath] public List<string> markers = [];

    public void Apply()
    {
        var player_pos = PlayMgr.ins.player.GetWorldPos();
        var nearest = markers.Select(path => self.FindTransformInTile(path)).OfType<SceneObject>()
            .MinBy(marker => Vector3.Distance(marker.position, player_pos));
        if (self.FindTransformInTile(target) is { } moved && nearest is not null)
        {
            moved.position = nearest.position;
            self.Destroy();
        }
    }

    protected override void OnStarted() => PlayMgr.world.RegisterEnterExplore(this, _ => Apply());

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            PlayMgr.world.UnRegisterEnterExplore(this);
    }
}
