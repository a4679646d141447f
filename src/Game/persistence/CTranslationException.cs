namespace Pushers.Game.Persistence;

/// <summary>A translation file that cannot be used; the message names the file and, where known, the line.</summary>
public sealed class CTranslationException(string message, Exception inner = null) : Exception(message, inner);
