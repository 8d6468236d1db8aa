/*
 * Reads a share reply's outcome and writes it back as JSON.
 */
using Tuvik;

namespace VEYL.SDK.Common;

/// <summary>The content of the reply to a share.</summary>
public sealed class QuiloShareResultWrapper(JsonMap content)
{
    public readonly bool cancel = content.Bool("cancel");
    public readonly QuiloError? error = QuiloErrorMobile.In(content);

    /// <summary>
    /// The error's JSON is parsed again so that it nests as an object, not as quoted text.
    /// </summary>
    public string ToJSON() =>
        new JsonMap { ["cancel"] = cancel, ["error"] = error is null ? null : JsonMap.Parse(error.ToJSON()) }.ToJson();
}
