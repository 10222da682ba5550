namespace Tavelin;

/// <summary>The balance table could not be made: a worker failed; the message says which game and why.</summary>
public sealed class BalanceException(string message) : Exception(message);
