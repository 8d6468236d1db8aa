namespace Tuvik.Engine;

/// <summary>
/// Cuts animation text into statements: one to a line or several with ";" between them, "#" starting a comment.
/// </summary>
static class Statements
{
    /// <summary>
    /// A <see cref="FormatException"/> of <paramref name="read"/> is thrown on as what <paramref name="fail"/> makes of it.
    /// </summary>
    public static void Each(string text, Action<string> read, Func<int, string, Exception> fail)
    {
        const StringSplitOptions kTidy = StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries;
        string[] lines = text.Split('\n');
        for (int line = 0; line < lines.Length; line++)
        {
            try
            {
                Array.ForEach(lines[line].Split('#')[0].Split(';', kTidy), read);
            }
            catch (FormatException error)
            {
                throw fail(line, error.Message);
            }
        }
    }
}
