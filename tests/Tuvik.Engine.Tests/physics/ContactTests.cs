/*
 * Tests when contacts between colliders begin and end, and who is told. Each test builds a Field,
 * changes positions, switches or parents, and then calls Heard, which runs one step and gives what
 * the walker's Ear noted since the last call, "+" for begun and "-" for ended. Because notes pile
 * up until they are taken, many tests call Heard once beforehand to clear the first contact away.
 * The walker is a solid circle of radius 1 with a body, and most other circles are triggers
 * without one.
 */
namespace Tuvik.Engine.Tests;

public sealed class ContactTests
{
    [Fact]
    public void A_contact_needs_a_trigger_and_a_body_and_is_told_to_both()
    {
        using var field = new Field();
        var bush = Field.Circle("bush", 5, 0, 1, trigger: true).self.Need<Field.Ear>();
        // Overlaps the bush but has neither a trigger nor a body, so the bush must not hear of it,
        // nor the walker, who passes through it as a kinematic body.
        Field.Circle("prop", 5, 1, 1);
        (field.body.kinematic, field.body.velocity) = (true, new Vector2(10, 0));
        // One second at speed 10 takes the walker from 0 to 10, right through the bush, which she
        // touches between 3 and 7.
        field.Pass(1);
        Assert.Equal("+bush -bush", field.Heard());
        Assert.Equal("+walker -walker", bush.Take());
    }

    /// <summary>
    /// Set down in a crowd, the walker comes at once into the reach of twelve people, who each walk and stand in each other's
    /// reach. Once a first contact has been told anywhere, the step that notes and tells all of them allocates nothing: the
    /// pairs, what each collider touches and what a search finds all grew there.
    /// </summary>
    [Fact]
    public void Coming_into_a_crowd_allocates_nothing()
    {
        using var field = new Field();
        // The ears build strings and lists as they listen, which would count as allocations, so
        // they go from the walker and from the others too.
        field.walker.Need<Field.Ear>().Destroy();
        Field.Circle("lone", -40, 0, 2, trigger: true).self.Need<Field.Ear>().Destroy();
        for (var i = 0; i < 12; i++)
        {
            // Twelve people on a ring of radius 2 with a reach of 3: at most 4 apart, they all
            // overlap one another, and the walker in the middle overlaps each.
            var reach = Field.Circle("person", 40 + 2 * MathF.Cos(i * MathF.Tau / 12), 2 * MathF.Sin(i * MathF.Tau / 12), 3, true);
            reach.self.Need<Field.Ear>().Destroy();
            reach.self.Add<Body>();
        }
        // The visit to the lone trigger is the first contact told; the walker then returns to the
        // origin, out of reach of everything, before the measured step.
        field.body.position = new Vector2(-40, 0);
        field.Pass(0.5f);
        field.body.position = Vector2.Zero;
        field.Pass(0.5f);
        field.body.position = new Vector2(40, 0);
        Assert.Equal(0, Allocations.Least(1, () => field.Step(), between: () =>
        {
            // Each further run has to start from outside the crowd again, or there would be no new
            // contacts to measure.
            field.body.position = Vector2.Zero;
            field.Pass(0.5f);
            field.body.position = new Vector2(40, 0);
        }));
        // Shows that the measured step did meet all twelve and was not cheap for want of contacts.
        Assert.Equal(12, field.hull.touched!.Count);
    }

    [Fact]
    public void Teleports_switches_and_destruction_begin_and_end_contacts()
    {
        using var field = new Field();
        var here = Field.Circle("here", 0, 0, 2, trigger: true);
        var there = Field.Circle("there", 1024, 0, 2, trigger: true);
        Assert.Equal("+here", field.Heard());
        field.body.position = new Vector2(1024, 0);
        Assert.Equal("-here +there", field.Heard());
        there.enabled = false;
        Assert.Equal("-there", field.Heard());
        // This time the trigger is moved to the body, which stands still at 1024.
        here.self.position = field.walker.position;
        Assert.Equal("+here", field.Heard());
        here.self.Destroy();
        field.Step();
        Assert.Equal("-here", field.Heard());
    }

    [Fact]
    public void Changes_that_are_undone_before_the_next_step_tell_nothing()
    {
        using var field = new Field();
        var zone = Field.Circle("zone", 0, 0, 2, trigger: true);
        field.Heard();
        // The new parent stands at x 64 and is turned a quarter; for the contact to go on
        // unbroken, the walker must still be within the zone afterwards.
        field.walker.SetParent(new SceneObject("next tile") { position = new Vector3(64, 0, 0), angles = new Vector3(0, 0, 90) });
        field.body.kinematic = true;
        zone.enabled = field.hull.enabled = false;
        zone.enabled = field.hull.enabled = true;
        Assert.Equal("", field.Heard());
    }

    [Theory]
    [InlineData(0, "+walker")]
    [InlineData(5, "+walker -walker +walker")]
    public void An_inactive_object_hears_nothing_and_is_told_anew_when_it_is_back(int frames_away, string zone_hears)
    {
        using var field = new Field();
        var zone = Field.Circle("zone", 0, 0, 2, trigger: true).self.Need<Field.Ear>();
        field.Heard();
        field.walker.active = false;
        field.Step(frames_away);
        field.walker.active = true;
        Assert.Equal("+zone", field.Heard());
        Assert.Equal(zone_hears, zone.Take());
    }

    [Fact]
    public void A_trigger_switched_on_or_made_around_a_body_begins_a_contact()
    {
        using var field = new Field();
        var zone = Field.Circle("zone", 0, 0, 2, trigger: true);
        field.Heard();
        zone.self.active = false;
        Assert.Equal("-zone", field.Heard());
        zone.self.active = true;
        Assert.Equal("+zone", field.Heard());

        var holder = new SceneObject("holder", active: false);
        // Made active and then put under the inactive holder before a step has run, so it has
        // never been met when the holder wakes.
        Field.Circle("arrival", 0, 0, 2, trigger: true).self.SetParent(holder);
        Assert.Equal("", field.Heard());
        holder.active = true;
        Assert.Equal("+arrival", field.Heard());
    }

    [Fact]
    public void A_body_at_rest_hears_what_moves_round_it_and_what_turns_into_a_trigger()
    {
        using var field = new Field();
        field.body.kinematic = true;
        var gate = Field.Circle("gate", 3, 0, 1, trigger: true);
        var plank = Field.Circle("plank", -1.5f, 0, 1);
        // Two steps in a row: a contact must be told once, whether in the first or the second. The
        // plank does overlap the walker, 1.5 apart with radii of 1 each, but two solids make no
        // trigger contact.
        Assert.Equal("", field.Heard() + field.Heard());
        // Within the grid's cell that both lie in, so that nothing is filed anywhere else.
        gate.self.position = new Vector3(1.5f, 0, 0);
        Assert.Equal("+gate", field.Heard() + field.Heard());
        plank.trigger = true;
        Assert.Equal("+plank", field.Heard() + field.Heard());
        gate.self.position = new Vector3(3, 0, 0);
        plank.trigger = false;
        Assert.Equal("-gate -plank", field.Heard() + field.Heard());
    }

    [Fact]
    public void A_body_whose_solid_is_off_keeps_its_contacts_until_it_is_on_again()
    {
        using var field = new Field();
        Field.Circle("seat", 0, 0, 2, trigger: true);
        var plate = Field.Circle("plate", 0, 0, 2, trigger: true);
        Field.Circle("door", 30, 0, 2, trigger: true);
        field.Heard();
        field.hull.enabled = false;
        field.body.position = new Vector2(30, 0);
        Assert.Equal("", field.Heard());
        // A trigger that goes off ends its contact at once, even while the solid is off and the
        // other contacts are held.
        plate.enabled = false;
        Assert.Equal("-plate", field.Heard());
        field.hull.enabled = true;
        // The plate's end was told before and is not told again; the door has been in reach all
        // along but is met only now.
        Assert.Equal("-seat +door", field.Heard());
    }

    /// <summary>
    /// A body standing still, its solid off or the body itself off, while a trigger comes to life round it: nothing is told
    /// until it is on again, and then the trigger is met in the next step as if she had walked in, and only once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_switched_on_again_inside_a_trigger_meets_it_in_the_next_step(bool solid_off)
    {
        using var field = new Field();
        // Settles the stage with nothing near, so that the walker is at rest before she is
        // switched off.
        field.Heard();
        Switch(false);
        var holder = new SceneObject("holder", active: false);
        var shore = Field.Circle("shore", 0.5f, 0, 40, trigger: true);
        shore.self.SetParent(holder);
        holder.active = true;
        Assert.Equal("", field.Heard() + field.Heard());
        Assert.Equal("", shore.self.Need<Field.Ear>().Take());

        Switch(true);
        Assert.Equal("+shore", field.Heard());
        Assert.Equal("+walker", shore.self.Need<Field.Ear>().Take());
        Assert.Equal("", field.Heard() + field.Heard());

        void Switch(bool on)
        {
            // Both ways of being off must look the same from outside: the collider gone from the
            // body, or the body itself not taking part.
            if (solid_off)
                field.hull.enabled = on;
            else
                field.body.enabled = on;
        }
    }
}
