using System.Globalization;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The names that the city's and the story house's components share.</summary>
public static class City
{
    /// <summary>The city's area, which also holds its stores.</summary>
    public const string kArea = "city";

    /// <summary>Moves made in the house's third phase, by the rooms on the map and by the books on the towers alike.</summary>
    public const string kHanoiUsedStepCount = "story house hanoi used step";

    /// <summary>Raised by the towers' rounds of the third phase; 3 once the rooms stand in their places.</summary>
    public const string kHanoiPhaseSuccCount = "story house hanoi phase succ";

    /// <summary>The value of <see cref="kHanoiPhaseSuccCount"/> once the third phase is solved.</summary>
    public const int kHanoiSolved = 3;

    /// <summary>Set after the first ride to the attic: the later rides go unaccompanied.</summary>
    public const string kAfterFirstRideFlag = "forest can enter mother tree";

    /// <summary>The find names of the house's rooms, each with the letter of its room.</summary>
    public const string kRoomFormat = "410-{0}#";

    /// <summary>The room of that letter in the version, such as "v4.410-B#".</summary>
    public static string Room(char letter, string? version) =>
        MyHelper.ReplaceTileVersion(string.Format(CultureInfo.InvariantCulture, kRoomFormat, letter), version);

    /// <summary>Counts one move of the third phase, and answers how many have been made.</summary>
    public static int CountMove()
    {
        int steps = story.IncreaseCount(kHanoiUsedStepCount);
        Log.Info($"hanoi used step: {steps}");
        return steps;
    }
}
