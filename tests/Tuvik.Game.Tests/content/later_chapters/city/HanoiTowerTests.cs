/*
 * Plays the book towers through on a rehearsed map. Towers builds three of them in the meadow, Use
 * interacts with one on the player's behalf, and Put gives her a book first, so a move is a Use on
 * one tower and then on another. The tests read the outcome from the tower's sizes, listed from
 * the bottom up, and from the items she carries. The step count, goal flag and goal count live in
 * the play's vars, which the towers share.
 */
using static Tuvik.Tests.House;

namespace Tuvik.Tests;

public class HanoiTowerTests
{
    /// <summary>
    /// The tests look up the shadow, the reach and both colliders of a book by these names, so they
    /// must stay in the template.
    /// </summary>
    const string kBook = """
        {components: {SpriteRenderer: ui/icons/shell, BoxCollider: {size: [1, 1]}},
         children: {shadow: {}, reach: {components: {BoxCollider: {size: [2, 2], trigger: true}}}}}
        """;

    /// <summary>Towers "left", "middle" and "right" beside each other, with so many books at the start; the middle one has the goal.</summary>
    static Play Towers(int left, int middle = 0, int right = 0, string goal = "succNeedNum: 2, succFlag: towers done")
    {
        // The book's path has to match the objPrefab given to the towers below.
        var fixture = new Fixture().File("rehearsal/book.yaml", kBook).Flags("towers done").Map("field at 0,0", "meadow at 1,0");
        int x = -6;
        foreach (var (name, books) in new[] { ("left", left), ("middle", middle), ("right", right) })
        {
            // The side towers get no goal fields, which leaves a trailing comma that a YAML flow
            // mapping allows.
            string fields = name == "middle" ? goal : "";
            // The books become children of "obj root", and the middle tower alone has a "solved"
            // sign, hidden at first.
            fixture.Object("meadow", name, Logic.Thing(
                $"HanoiTower: {{startObjNum: {books}, objPrefab: rehearsal/book, objHeight: 0.5, {fields}}}, Talker: {{}}",
                name == "middle" ? "children: {obj root: {}, solved: {active: false}}" : "children: {obj root: {}}"), x, 6);
            x += 6;
        }
        var play = City(fixture);
        play.Settle();
        return play;
    }

    static HanoiTower Tower(Play play, string name) => play.Find<HanoiTower>(name);

    /// <summary>
    /// Calls Interact without asking HaveInteract, so a test can also use a tower that offers
    /// nothing and check that nothing moves.
    /// </summary>
    static void Use(Play play, string name) => Tower(play, name).Interact(new InteractInfo(play.player.exploreIns));

    /// <summary>Hands her the book of that size and uses the tower with it.</summary>
    static void Put(Play play, int size, string name)
    {
        play.player.AddItem($"hanoi {size}");
        Use(play, name);
    }

    /// <summary>
    /// Gives 1 or 0 for each carriable size, smallest first: [0, 1, 0, 0] means that she holds the
    /// book of size 2.
    /// </summary>
    static int[] Books(Play play) => [.. HanoiTower.kBookItems.Select(key => play.player.HaveItem(key) ? 1 : 0)];

    [Fact]
    public void A_tower_begins_with_its_books_largest_at_the_bottom_and_only_the_lowest_stands_solid()
    {
        using var play = Towers(3);
        var tower = Tower(play, "left");
        Assert.Equal([3, 2, 1], tower.sizes);
        var books = tower.self.Need("obj root").children;
        // In a low tower a book's scale equals its size, and each stands objHeight, here 0.5,
        // above the one below.
        Assert.Equal([3f, 2f, 1f], books.Select(book => book.localScale.X));
        Assert.Equal([0f, 0.5f, 1f], books.Select(book => book.localPosition.Y));
        Assert.Equal([true, false, false], books.Select(book => book.Need("shadow").active));
        Assert.Equal([true, false, false], books.Select(book => book.Need<BoxCollider>().enabled));
        Assert.All(books, book => Assert.False(book.Need("reach").Need<BoxCollider>().enabled));
    }

    [Fact]
    public void Her_empty_hands_take_the_top_book_and_the_smallest_carried_book_goes_on_a_larger_one()
    {
        using var play = Towers(3, 0, 0);
        // With empty hands a use takes the top book, and with a book in hand it puts one down, so
        // these two calls carry size 1 across.
        Use(play, "left");
        Use(play, "middle");
        Assert.Equal([3, 2], Tower(play, "left").sizes);
        Assert.Equal([1], Tower(play, "middle").sizes);
        // Taking and putting together make one step, because the count rises when a book is put
        // down.
        Assert.Equal(1, play.vars.GetCount(City.kHanoiUsedStepCount));

        Use(play, "left");
        Assert.Equal([0, 1, 0, 0], Books(play));
        // Size 2 may not lie on size 1, so it stays in her hands and the step count does not rise.
        Use(play, "middle");
        Assert.Equal([1], Tower(play, "middle").sizes);
        Assert.Contains("sfx/zone4/book-error", play.sounds);

        // Size 2 goes to the right, then size 1 follows from the middle: two more puts, which
        // bring the count to 3.
        Use(play, "right");
        Use(play, "middle");
        Use(play, "right");
        Assert.Equal([2, 1], Tower(play, "right").sizes);
        Assert.Equal(3, play.vars.GetCount(City.kHanoiUsedStepCount));
        Assert.Equal([0, 0, 0, 0], Books(play));
        Assert.True(play.mgr.canOpenItem);
    }

    [Fact]
    public void Carrying_two_books_only_the_smaller_is_tried()
    {
        // A goal of zero keeps the middle tower open however many books lie on it.
        using var play = Towers(0, 0, 0, "succNeedNum: 0");
        Put(play, 3, "middle");
        play.player.AddItem("hanoi 2");
        // She now holds 2 and 3. The smaller is tried and fits on the 3 already there, and the
        // second 3 stays with her.
        Put(play, 3, "middle");
        Assert.Equal([3, 2], Tower(play, "middle").sizes);

        // Size 2 cannot lie on another 2. The 3 in her hands is not tried instead, so both remain
        // carried.
        Put(play, 2, "middle");
        Assert.Equal([3, 2], Tower(play, "middle").sizes);
        Assert.Equal([0, 1, 1, 0], Books(play));
        Assert.Contains("sfx/zone4/book-error", play.sounds);
    }

    /// <summary>
    /// With the sound off a refusal must still show from across the room: the book in the way hops clear of the pile and
    /// rocks, never sinking into the book below, and comes back to rest in its place.
    /// </summary>
    [Fact]
    public void A_refused_book_hops_and_rocks_on_its_tower_and_settles_where_it_was()
    {
        using var play = Towers(2);
        // The last child is the top book, here size 1, which refuses the size 3 put on it below.
        var top = Tower(play, "left").self.Need("obj root").children[^1];
        var rest = top.localPosition;
        Put(play, 3, "left");
        // The largest value of each movement is kept over the frames, since the hop and the
        // rocking need not peak together.
        float lift = 0, sink = 0, sway = 0, rock = 0;
        for (int frame = 0; frame < 20; frame++)
        {
            play.Step();
            lift = MathF.Max(lift, top.localPosition.Y - rest.Y);
            sink = MathF.Max(sink, rest.Y - top.localPosition.Y);
            sway = MathF.Max(sway, MathF.Abs(top.localPosition.X - rest.X));
            // For a turn about Z the quaternion's Z is the sine of half the angle, so a Z of about
            // 0.044 is 5 degrees.
            rock = MathF.Max(rock, MathF.Abs(2 * MathF.Asin(top.localRotation.Z)) * 180 / MathF.PI);
        }
        Assert.True(lift >= 0.5f, $"the top book rose only {lift}, less than a book's height");
        Assert.True(rock > 5, $"the top book rocked only {rock} degrees");
        Assert.True(sway > 0.03f, $"the top book swung only {sway}");
        Assert.True(sink < 1e-4f, $"the top book sank {sink} into the one below");
        // A full shake's length on top of the 20 frames leaves it surely over. The comparison is
        // exact, so the book must return to its very place and not drift with each refusal.
        play.Pass(HanoiTower.kRefusedShake);
        Assert.Equal(rest, top.localPosition);
        Assert.Equal(Quaternion.Identity, top.localRotation);
        Assert.Equal([2, 1], Tower(play, "left").sizes);
    }

    [Fact]
    public void A_tower_that_reaches_its_goal_completes_once_and_offers_no_more()
    {
        using var play = Towers(0);
        // An empty tower offers nothing to empty hands, but does as soon as she carries a book.
        Assert.False(Tower(play, "middle").HaveInteract());
        play.player.AddItem("hanoi 2");
        Assert.True(Tower(play, "middle").HaveInteract());
        Use(play, "middle");
        Assert.False(play.vars.GetFlag("towers done"));
        Put(play, 1, "middle");
        Assert.True(play.vars.GetFlag("towers done"));
        Assert.False(Tower(play, "middle").HaveInteract());
        // The finished tower ignores this use, so its books stay as they are and the puzzle sound
        // is not played again.
        Put(play, 1, "middle");
        Assert.Equal([2, 1], Tower(play, "middle").sizes);
        Assert.Single(play.sounds, sound => sound == "sfx/zone4/puzzle");
    }

    [Fact]
    public void Without_a_goal_flag_the_goal_count_is_set_and_every_tower_closes_once_the_rooms_round_is_reached()
    {
        // This goal names a count and a value in place of the flag, so finishing the middle tower
        // writes 2 to the count.
        using var play = Towers(0, 0, 1, "succNeedNum: 2, succCount: story house hanoi phase succ, succCountValue: 2");
        Put(play, 2, "middle");
        Put(play, 1, "middle");
        Assert.Equal(2, play.vars.GetCount(City.kHanoiPhaseSuccCount));
        Assert.True(Tower(play, "right").HaveInteract());

        // The right tower was still open at 2. It closes at kHanoiSolved though it has no goal of
        // its own, and its book can no longer be taken.
        play.vars.SetCount(City.kHanoiPhaseSuccCount, City.kHanoiSolved);
        Assert.False(Tower(play, "right").HaveInteract());
        Use(play, "right");
        Assert.Equal([1], Tower(play, "right").sizes);
    }

    [Fact]
    public void A_tower_of_ten_books_is_scenery_that_says_so()
    {
        using var play = Towers(12);
        // The bottom one of twelve books has scale 6, not 12, so a high tower does not follow the
        // rule that scale equals size.
        Assert.Equal(6f, Tower(play, "left").self.Need("obj root").children[0].localScale.X);
        Use(play, "left");
        play.Step(2);
        // The use starts a talk that holds her until it is read, and no book leaves the tower.
        Assert.False(play.IsFree);
        Assert.Equal(12, Tower(play, "left").sizes.Length);
        play.ReadOn(5);
        Assert.True(play.IsFree);
    }

    [Fact]
    public void A_book_too_large_to_carry_stays_on_its_tower_and_a_goal_of_zero_never_completes()
    {
        using var play = Towers(0, 0, 5, "succNeedNum: 0");
        // The classic recursion: move all but the largest out of the way, carry the largest over,
        // then bring the rest onto it. Four books take 2^4 - 1 = 15 moves, which the step count
        // must match.
        void Move(int books, string from, string to, string by)
        {
            if (books == 0) return;
            Move(books - 1, from, by, to);
            Use(play, from);
            Use(play, to);
            Move(books - 1, by, to, from);
        }
        Move(4, "right", "middle", "left");
        Assert.Equal([4, 3, 2, 1], Tower(play, "middle").sizes);
        Assert.Equal(15, play.vars.GetCount(City.kHanoiUsedStepCount));
        Assert.False(Tower(play, "middle").succ);

        // Size 5 has no item among the four carriable ones, so it stays and her hands remain
        // empty.
        Use(play, "right");
        Assert.Equal([5], Tower(play, "right").sizes);
        Assert.Equal([0, 0, 0, 0], Books(play));
    }

    [Fact]
    public void A_tower_that_reaches_its_goal_shows_its_sign_from_then_on_and_after_a_reload()
    {
        using var play = Towers(0);
        var sign = Tower(play, "middle").self.Need("solved");
        Put(play, 2, "middle");
        Assert.False(sign.active);
        Put(play, 1, "middle");
        Assert.True(sign.active);
        // The rebuild makes the tower anew, so the sign is looked up again and not read from the
        // earlier object.
        play.Rebuild("meadow");
        Assert.True(Tower(play, "middle").self.Need("solved").active);
    }

    [Fact]
    public void A_tower_comes_back_from_its_record_with_its_books_and_without_a_second_stack()
    {
        using var play = Towers(3);
        Use(play, "left");
        // Starting afresh would stack startObjNum, three books, again. The record must win, with
        // two books in sizes and two objects under "obj root".
        play.Rebuild("meadow");
        Assert.Equal([3, 2], Tower(play, "left").sizes);
        Assert.Equal(2, Tower(play, "left").self.Need("obj root").children.Length);
        Assert.True(Tower(play, "left").started);
    }
}
