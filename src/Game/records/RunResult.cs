namespace Drivetown.Game.Records;

/// <summary>One won run as the win panel reports it: the result, the record it set or missed, and the medal.</summary>
public sealed record RunResult(int Level, RecordKind Kind, float Value, bool NewBest, float Best, Medal Medal, float? Reference);
