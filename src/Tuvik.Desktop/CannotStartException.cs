namespace Tuvik.Desktop;

/// <summary>The machine or the command line will not do. The message is one line, written for the player.</summary>
public sealed class CannotStartException(string message) : Exception(message);
