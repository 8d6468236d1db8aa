/*
 * Checks when an object brought back from a save gets its values: the template's position is in
 * place as RestoreInit runs, the saved place and active state as AfterLoadInit runs, with a Probe
 * component logging each hook.
 */
namespace Tuvik.Tests;

public sealed class RecordTests
{
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_restored_object_is_set_up_as_its_template_and_then_takes_its_saved_place_and_state(int status, bool active)
    {
        using var play = Play.With(new Fixture().File("probe.yaml", "{active: false, position: [2, 0], components: {Probe: {}}}"));
        var meadow = play.Tile("meadow");
        var record = meadow.AddExploreObj(new SaveObj
        {
            name = "found",
            prefabPath = "probe",
            explore = new ExploreSave { pos = new Vector3(5, 0, 0), rotate = Quaternion.Identity, scale = Vector3.One, activeStatus = status },
        });
        var probe = record.GetComponent<Probe>()!;
        // The template lies at 2 and is inactive while the save says 5, so the logged numbers tell
        // whose values each hook saw; of the three statuses, 1 alone ends active.
        Assert.Equal(["created", "set up at 2 in meadow#", $"evaluated at 5, active {active}"], probe.seen);
        Assert.Equal("found", probe.self.name);

        List<SceneObject> restored = [];
        // Restoring the same record again must report false and run none of the hooks a second
        // time.
        Assert.False(record.RestoreSave(meadow.exploreRoot!, restored));
        Assert.Empty(restored);
        Assert.Equal(3, probe.seen.Count);
    }

    sealed class Probe : Component, IRestoreInit, IAfterLoadInit
    {
        public readonly List<string> seen = [];

        public void RestoreInit() => seen.Add($"set up at {self.localPosition.X} in {World.GetInTile(self)?.findName}");

        public void AfterLoadInit() => seen.Add($"evaluated at {self.localPosition.X}, active {self.active}");

        protected internal override void OnCreated() => seen.Add("created");
    }
}
