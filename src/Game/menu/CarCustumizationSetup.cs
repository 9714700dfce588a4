using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Menu;

/// <summary>
/// On the player's car in a level: shows the rims, spoiler and paint applied in the shop, and
/// switches the headlights for the level's light button. It only ever shows parts; the car's
/// other parts keep the state the scene gave them.
/// </summary>
public sealed class CarCustumizationSetup : Component
{
    /// <summary>The component that started last.</summary>
    public static CarCustumizationSetup? instance
    {
        get => GameRun.Current.CarSetup;
        set => GameRun.Current.CarSetup = value;
    }

    /// <summary>The two headlight objects.</summary>
    public List<SceneObject> HeadLights = new();
    /// <summary>The car's rim sets by rim number.</summary>
    public List<Rims> carRims = new();
    /// <summary>The car's number, read when the component starts.</summary>
    public int i;
    /// <summary>The car's spoilers by spoiler number.</summary>
    public List<SceneObject> spoilers = new();
    /// <summary>Paint textures by car number.</summary>
    public List<Paint> CarPaint = new();

    protected override void Start()
    {
        GameRun.Of(Runtime).CarSetup = this;
        i = Prefs.ShownCar(CarPaint.Count);
    }

    protected override void Update()
    {
        spoilers.At(Prefs.ShownPart(i, PartKind.Spoiler, spoilers.Count))?.SetActive(true);
        if (carRims.At(Prefs.ShownPart(i, PartKind.Rim, carRims.Count)) is { } rims)
        {
            rims.R1?.SetActive(true);
            rims.R2?.SetActive(true);
            rims.R3?.SetActive(true);
            rims.R4?.SetActive(true);
        }
        var textures = CarPaint.At(i)?.textures;
        var paint = textures.At(Prefs.ShownPart(i, PartKind.Paint, textures?.Count ?? 0));
        if (paint is not null && FindWithTag(SceneTags.Body)?.GetComponent<MeshRenderer>() is { } body)
            body.Material.MainTexture = paint;
    }

    /// <summary>Switches both headlights: on when the first is off, else both off.</summary>
    public void Headlight()
    {
        bool turnOn = !HeadLights.At(0).IsShown();
        HeadLights.At(0)?.SetActive(turnOn);
        HeadLights.At(1)?.SetActive(turnOn);
    }
}
