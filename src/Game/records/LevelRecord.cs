namespace Drivetown.Game.Records;

/// <summary>A level's best result so far, the best medal it has earned, and how many times it was won.</summary>
public readonly record struct LevelRecord(int Level, float Best, Medal Medal, int Wins);
