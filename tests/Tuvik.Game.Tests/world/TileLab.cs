namespace Tuvik.Tests;

/// <summary>The tiles and recipes with which the world is tested, and ways to arrange them without playing.</summary>
static class TileLab
{
    /// <summary>A play in explore mode, on "home" at (0, 0).</summary>
    public static Play Begin() => Play.With(new Fixture()
        .Tile("home").Map("home at 0,0")
        .Tile("path", "grass grass grass road").Tile("inn", "grass grass road grass")
        .Add("link spawns", "{needTiles: ['path#', 'lane#'], connectType: road, spawnTile: 'inn#'}")
        .Tile("log").Tile("raft").Add("combines", "{needTiles: ['log#', 'log#', 'log#'], createTile: 'raft#'}")
        .Tile("twig").Tile("nest").Add("combines", "{needTiles: ['twig#', 'twig#', 'twig#'], createTile: 'nest#'}")
        .Tile("lake-l", "grass grass grass water").Tile("lake-r", "grass water grass grass")
        .Add("groups", "{key: lake, units: [{preset: 'lake-l#'}, {preset: 'lake-r#', offsetX: 1}]}")
        .Area("below").Tile("cellar", area: "below")
        .Tile("camp")
        .Object("camp", "lantern", "{components: {Savable: {}}, children: {lamp: {components: {Wick: {}}}}}", 31, 2)
        .Object("camp", "crate", "components: {Savable: {}}", -9, 9)
        .Scene("camp", """
            objects:
              setup: {components: {TileSetup: {}}}
              post: {position: [0, 33], components: {SpriteRenderer: {}, CircleCollider: {radius: 0.2}}}
            """));

    /// <summary>Lays a tile as a layout would, without any rule or event.</summary>
    public static TileModel Lay(this Play play, string tile, int x, int y, int turns = 0) =>
        play.world.CreateMapTile(Fixture.KeyOf(tile), x, y, turns)!;

    /// <summary>Brings the tile "camp" to life at (0, 3).</summary>
    public static TileModel PitchCamp(this Play play)
    {
        var camp = play.world.SpawnMapTile("camp#", 0, 3)!;
        play.Until(() => camp.inExplore);
        return camp;
    }

    /// <summary>Takes the protagonist straight to a tile of any area.</summary>
    public static void GoTo(this Play play, TileModel tile)
    {
        play.world.GetArea(tile.setting.state.area)!.Preload();
        play.Pass(1);
        play.world.ChangeArea(tile.setting.state.area);
        play.player.MoveTo(tile, Vector3.Zero);
        play.Step(2);
    }

    public static Wick WickIn(TileModel tile) => tile.GetExploreObjByName("lantern")!.GetComponents<Wick>().Single();
}

/// <summary>The least that a component does to keep its state.</summary>
sealed class Wick : Component, IRestoreInit, ICleanUp
{
    public struct Data : ISaveRecord
    {
        public bool lit;

        public void Keep(RecordFields fields) => fields.Field(nameof(lit), ref lit);
    }

    public bool lit;

    public bool cleanedUp { get; private set; }

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad);

    public void CleanUp() => cleanedUp = true;

    void OnSave(Savable savable) => savable.AddCustomSave(this, new Data { lit = lit });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out Data data))
            lit = data.lit;
    }
}
