namespace Tuvik.Tests;

public class LayoutsAsideTests
{
    [Fact]
    public void A_new_plays_layouts_have_their_packs_and_the_start_areas_scenery_merged_aside()
    {
        (string name, string text)[] files =
        [
            ("run settings/dunes.yaml", "{type: RunSetting, forceStartTile: '2#', forceTileMap: layouts/one, moreTileMaps: [layouts/two]}"),
            ("layouts/one.yaml", "{type: TileMapData, tiles: [{dataName: '2#'}, {dataName: 'q/3#', mapIdxX: 1}]}"),
            ("layouts/two.yaml", "{type: TileMapData, tiles: [{dataName: '5#'}]}"),
            // The start tile's pack holds a tile that no layout lays: a pack is bound whole.
            ("tile/p+2#/plan.yaml", "{setting: {state: {area: dunes}}, scenery: {rock: [0, 0]}, scatter: {tufts: {kinds: [tuft]}}}"),
            ("tile/p+2#/gull.yaml", "components: {Savable: {}}"),
            ("tile/p+4#/plan.yaml", "{setting: {state: {area: dunes}}, scenery: {cactus: [0, 0]}}"),
            ("tile/q+3#/plan.yaml", "{setting: {state: {area: dunes}}, landmark: {far/tower: [0, 0]}}"),
            ("tile/r+5#/plan.yaml", "{setting: {state: {area: sea}}, scenery: {boat: [0, 0]}}"),
            ("tile/z+9#/plan.yaml", "{setting: {state: {area: dunes}}}"),
            ("scenery/rock.yaml", "components: {SpriteRenderer: {sprite: scenery/rock face}}"),
            ("scenery/rock 2.yaml", "components: {SpriteRenderer: {}}"),
            ("scenery/tuft.yaml", "components: {SpriteRenderer: {}}"),
            ("scenery/cactus.yaml", "components: {SpriteRenderer: {}}"),
            ("scenery/boat.yaml", "components: {SpriteRenderer: {}}"),
            ("far/tower.yaml", "components: {SpriteRenderer: {}}"),
        ];
        int picture_reads = 0;
        var store = new AssetStore(
            files.Select(file => new AssetFile(file.name, () => file.text)).Append(new AssetFile("scenery/rock face.svg", () =>
            {
                picture_reads++;
                return """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="2"/>""";
            })),
            typeof(Game).Assembly);
        using var stage = new Stage(new RunOptions(store) { aliases = new Dictionary<string, string> { ["run setting"] = "run settings/dunes" } });
        var before = store.merged.Keys.Select(file => file.name).ToHashSet();

        var reading = LayoutsAside.Begin(Game.kRunSetting)!;
        Assert.True(SpinWait.SpinUntil(() => reading.IsCompleted, TimeSpan.FromSeconds(30)));

        var merged = store.merged.Keys.Select(file => file.name).Except(before).ToHashSet();
        Assert.Superset(new HashSet<string>
        {
            "tile/p+2#/2#.yaml", "tile/p+2#/gull.yaml", "tile/p+4#/4#.yaml", "tile/q+3#/3#.yaml",
            "tile/r+5#/5#.yaml", "scenery/rock.yaml", "scenery/rock 2.yaml", "scenery/tuft.yaml", "far/tower.yaml",
            "scenery/boat.yaml",
        }, merged);
        // The scene made from a plan needs the run; the packs of no layout wait for their time. A plan is merged as its tile's
        // definition, which the run reads: under its own name, nothing would read it and it would be kept.
        Assert.DoesNotContain("tile/p+2#/unsavable.yaml", merged);
        Assert.DoesNotContain("tile/p+2#/plan.yaml", merged);
        Assert.DoesNotContain("tile/z+9#/9#.yaml", merged);
        // Only the tiles laid are sown, not the rest of their packs.
        Assert.DoesNotContain("scenery/cactus.yaml", merged);
        // The scenery's pictures are measured.
        Assert.Equal(1, picture_reads);
    }
}
