namespace Tuvik.Tests;

/// <summary>
/// A play on the bare tile "yard", with "alley" to its right and "cellar" in another area, and verbs to furnish it.
/// </summary>
static class Yard
{
    static readonly string[] kHeld = ["torch", "hanoi 2", "hanoi 4"];

    static readonly string[] kItems =
    [
        "key", "magic boots", "snow boots", "fish rod", "secret piece 3", "treasure map", .. kHeld,
        .. "ABCD".Select(piece => $"treasure map {piece}"),
    ];

    public static Play Begin(int alley_turns = 0, Using device = Using.Keyboard)
    {
        var fixture = new Fixture()
            .Tile("yard", "ice-slide").Tile("alley", "ice-slide").Map("yard at 0,0", $"alley at 1,0 turned {alley_turns}")
            .Area("below", "useLightMask: true").Tile("cellar", area: "below")
            .Object("yard", "puppet", """
                base: character/villager
                skin: puppet
                components:
                  Follower: {}
                  InteractControl: {blocks: [{name: awake, interactCmds: "wait: 0.5"}, {name: asleep}]}
                  SimpleAnimControl: {animSets: [{blockName: asleep, idleAnims: [doze]}]}
                  WalkAnimControl: {walkBackAnim: climb}
                """, -20, 20)
            .File("audio/yard.sounds", "crunch: tone 220 0.1")
            .File("puppet.skin", """
                <svg xmlns="http://www.w3.org/2000/svg"><g id="body"><path d="M0 0h9v-9z"/></g>
                  <rig>view front; view back; anim idle,talk,walk,climb,doze,bow,sit,look_left,look_right 1
                    anim rap 1; event knock .5</rig></svg>
                """)
            .File("database/item database.yaml", $"{{type: ItemDatabase, items: [{{key: {string.Join("}, {key: ", kItems)}}}]}}");
        Array.ForEach(kHeld, held => fixture.File($"player {held}.yaml", "tag: held"));
        return Play.With(fixture, device);
    }

    /// <summary>What the shown skeleton of a character plays on a track.</summary>
    public static string Playing(SceneObject character, int track = 0) =>
        character.GetBelow<Skeleton>()!.Current(track)?.name ?? "";

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.02f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    extension(Play play)
    {
        public TileModel yard => play.Tile("yard");
        public TileModel alley => play.Tile("alley");

        /// <summary>A villager in the yard's far corner, whose animations all last a second.</summary>
        public SceneObject puppet => play.Find("puppet");

        /// <summary>The protagonist's place in the world.</summary>
        public Vector2 at
        {
            get => play.player.GetWorldPos().xy;
            set => play.player.SetWorldPos(value.WithZ(0));
        }

        public SceneObject Put(string name, float x, float y, TileModel? tile = null) =>
            new(name, (tile ?? play.yard).exploreRoot) { localPosition = new Vector3(x, y, 0) };

        /// <summary>Something that the protagonist reaches within two units.</summary>
        public T PutReachable<T>(string name, float x, float y, Action<T>? set_up = null) where T : Component, new()
        {
            var thing = play.Put(name, x, y);
            thing.Add<CircleCollider>(reach => (reach.radius, reach.trigger) = (2, true));
            return thing.Add(set_up);
        }

        public BoxCollider PutWall(float x, float y, float width, float height, TileModel? tile = null) =>
            play.Put("wall", x, y, tile).Add<BoxCollider>(box => box.size = new Vector2(width, height));
    }
}
