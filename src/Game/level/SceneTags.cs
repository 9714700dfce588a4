namespace Drivetown.Game.Level;

/// <summary>The tags the game's code looks objects up by.</summary>
public static class SceneTags
{
    /// <summary>The player's car body.</summary>
    public const string Player = "Player";
    /// <summary>The car's trigger-detecting volume (checkpoints, finishes and panels react to it).</summary>
    public const string PlayerCol = "PlayerCol";
    /// <summary>The level's camera object carrying the orbit camera.</summary>
    public const string Cam = "Cam";
    public const string MainCamera = "MainCamera";
    /// <summary>The level's sound group.</summary>
    public const string Aud = "Aud";
    /// <summary>The menu's music object, kept alive across scene loads.</summary>
    public const string Audio = "Audio";
    /// <summary>Switched off when a level chosen in the menu starts.</summary>
    public const string Mini = "Mini";
    /// <summary>The drift centre-of-mass marker.</summary>
    public const string COM = "COM";
    public const string DriftCoin = "DriftCoin";
    public const string Bullet = "Bullet";
    /// <summary>Objects a car may touch in the parking levels.</summary>
    public const string Ignore = "ignore";
    /// <summary>The shown car's paintable body.</summary>
    public const string Body = "Body";
    public const string Canvas = "Canvas";
    public const string Target = "Target";
    public const string Pass = "Pass";
    public const string PassInd = "PassInd";

    /// <summary>The name (not tag) of the camera object the outcome panels are drawn with first.</summary>
    public const string MainCameraName = "Main Camera";
}
