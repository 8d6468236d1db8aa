namespace Tuvik;

public static partial class CmdScript
{
    const string kSayOptions = "<text> [, keep period / is simple] [, is direct show] [, is disable sfx]";

    /// <summary>Commands after which a talk goes on: more saying, a choice, or another script, scene or picture.</summary>
    static readonly HashSet<string> kTalkGoesOn =
        ["say", "info_say", "other_say", "player_say", "actions", "invoke", "other_invoke", "other_start_block", "cutscene", "img",
            "custom_ui", "wait_submit"];

    static CmdInfo[] SayCmds() =>
    [
        new("simple_say", "<text>", "The owner remarks the whole text, commas and all. Does not wait.", line =>
        {
            string text = SayText(line.Unsplit().OptionalName(Named.Text));
            return run => run.Start(RoutineHelper.SayCommand(run.self, [text], SaySetting.CreateSimple()), wait: false);
        }) { haveLocalization = true },
        Talk("say", kSayOptions + " [, is info]", run => run.self,
            "The owner talks; following `say` lines are more pages. Waits for the player or the keep period; `true` does not."),
        Talk("info_say", kSayOptions, run => run.self,
            "As `say`, as a description: darker and without a tail.", info_style: true),
        Talk("other_say", $"<other>, {kSayOptions} [, is info]", null, "As `say`, by another object."),
        Talk("player_say", kSayOptions + " [, is info]", _ => player.exploreIns, "As `say`, by the protagonist."),
        new("clear_say", "Removes the owner's bubbles.", run => run.self.Get<Talker>()?.Clear()),
        new("say_sfx", "<sfx>, [, is simple]", "Gives the owner another voice for talks, or for remarks.", line =>
        {
            var (sfx, is_simple) = (line.Name(Named.AudioEvent), line.Tolerant<bool>());
            return run => run.self.Get<Talker>()?.SetCustomSfx(sfx, !is_simple);
        }),
        new("say_sfx_restore", "[is simple]", "Gives the owner its own voice back.", line =>
        {
            bool is_simple = line.Unsplit().Tolerant<bool>();
            return run => run.self.Get<Talker>()?.RestoreDefaultSfx(!is_simple);
        }),
        new("bubble_dir", "[other,] <dir 0:TR/1:TL/2:BL/3:BR/4:R/5:L>", "Chooses the side of the next talk's bubble.", line =>
        {
            string? other = line.Require(1).remaining > 1 ? line.Name(Named.Object) : null;
            int? dir = line.Readable<int>();
            return run =>
            {
                var speaker = other == null ? run.self : GetOther(run.self, other);
                if (speaker?.Get<Talker>() is { } talker && dir != null) talker.nextBubbleDir = dir.Value;
            };
        }),
    ];

    /// <summary>
    /// Gathers one talk: the text of this line and of the following lines of the same command and speaker. <paramref name="ps"/>
    /// gets the first line's options. With <paramref name="have_target"/> the first piece names the speaker, which is returned.
    /// </summary>
    public static SceneObject? CombineSay(
        Component owner, string base_cmd_name, string param, string[] cmds, ref int cmd_idx, out string[] ps,
        ref List<string> msgs, bool have_target = false)
    {
        SceneObject? other = null;
        ps = CmdLine.Split(param);
        if (have_target && ps.Length > 0)
        {
            other = GetOther(owner.self, ps[0].Trim());
            if (!other.Exists()) return null;
            ps = ps[1..];
        }
        if (ps.Length == 0) return other;

        msgs.Add(SayText(ps[0]));
        ps = ps[1..];
        int text_at = have_target ? 1 : 0;
        while (GetNextCmd(cmds, cmd_idx, out string next_name, out string next_param) && next_name == base_cmd_name)
        {
            string[] pieces = CmdLine.Split(next_param);
            if (pieces.Length <= text_at || (have_target && GetOther(owner.self, pieces[0].Trim(), report_error: false) != other))
                break;
            msgs.Add(SayText(pieces[text_at]));
            cmd_idx++;
        }
        return other;
    }

    /// <summary>Starts a talk with the options <paramref name="ps"/>, and returns it when the script is to wait for it.</summary>
    public static RoutineHandle? Say(
        Component owner, SceneObject? src, List<string> msgs, string[] ps, bool info_style, bool ends_talk = false)
    {
        var (setting, wait) = ReadSayOptions(new CmdLine("").Repiece(ps), info_style);
        setting.EndsTalk(ends_talk);
        var talk = owner.Run(RoutineHelper.SayCommand(src, [.. msgs], setting));
        return wait ? talk : null;
    }

    /// <summary>A say command. Without <paramref name="speaker"/> the line names who speaks.</summary>
    static CmdInfo Talk(string name, string parameters, Func<ProcessInfo, SceneObject>? speaker, string summary,
        bool info_style = false)
    {
        return new(name, parameters, summary, Read) { haveLocalization = true };

        Effect Read(CmdLine line)
        {
            if (speaker == null) line.Name(Named.Object);
            line.Name(Named.Text);
            ReadSayOptions(line, info_style);
            return run =>
            {
                List<string> msgs = [];
                var other =
                    CombineSay(run.owner, name, run.param, run.cmds, ref run.cmdIdx, out string[] ps, ref msgs, speaker == null);
                if (msgs.Count == 0) throw new MalformedLineException();
                run.coroutine = Say(
                    run.owner, speaker?.Invoke(run) ?? other, msgs, ps, info_style, TalkEndsAfter(run.cmds, run.cmdIdx));
            };
        }
    }

    /// <summary>
    /// Whether nothing after line <paramref name="idx"/> talks on: no more saying, no choice, and no other script, scene or
    /// picture that takes over. The player is then shown that the talk's last page is the last.
    /// </summary>
    static bool TalkEndsAfter(string[] cmds, int idx)
    {
        for (int later = idx + 1; later < cmds.Length; later++)
        {
            if (!SplitLine(cmds[later], out string command, out string param)) continue;
            command = command.Trim();
            if (kTalkGoesOn.Contains(command)) return false;
            if (command == "change_block" && CmdLine.Split(param) is [_, var restart, ..] &&
                string.Equals(restart.Trim(), "true", StringComparison.OrdinalIgnoreCase))
                return false;
        }
        return true;
    }

    static (SaySetting setting, bool wait) ReadSayOptions(CmdLine line, bool info_style)
    {
        var (setting, wait) = (new SaySetting(), true);
        if (line.NextIs<bool>())
        {
            if (line.Required<bool>()) (setting, wait) = (SaySetting.CreateSimple(), false);
        }
        else if (line.remaining > 0)
        {
            setting = SaySetting.CreateSimple().KeepDuration(line.Tolerant<float>());
            // A remark is never advanced by the player, so one that keeps for ever is waited for in vain.
            if (setting.keepDuration < 0)
                line.doubts.Add("a remark with a negative keep period never closes, and its script waits for ever");
        }
        setting.DirectShow(line.Tolerant<bool>()).DisableSfx(line.Tolerant<bool>()).InfoStyle(line.Tolerant(info_style));
        return (setting, wait);
    }

    static string SayText(string piece) => piece.Trim().Replace("<br>", "\n");
}
