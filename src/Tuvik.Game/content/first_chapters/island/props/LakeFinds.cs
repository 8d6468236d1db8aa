using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>Something that turns up where the lake runs on from its own tile into one other.</summary>
public abstract class LakeFind : ShowHook
{
    /// <summary>The other tile's name, with its version.</summary>
    [TileName] public string anotherLakeTile = "";

    protected override void OnShowChanged(bool show, string? reason)
    {
        if (show) audio.PlayObtain();
    }
}

/// <summary>The girl's paddle, which goes by its own tile's edge.</summary>
public sealed class Paddle : LakeFind
{
    protected override bool CanShow() => Island.IsAcrossLakeEdge(World.GetInTile(self), world.GetMapTile(anotherLakeTile));
}

/// <summary>The rock across from the paddle, which goes by the other tile's edge.</summary>
public sealed class RockNearLake : LakeFind
{
    protected override bool CanShow() => Island.IsAcrossLakeEdge(world.GetMapTile(anotherLakeTile), World.GetInTile(self));
}
