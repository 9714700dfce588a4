using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Menu;

/// <summary>The four wheel-rim objects of one rim set.</summary>
public sealed class Rims
{
    public SceneObject R1 = null!, R2 = null!, R3 = null!, R4 = null!;

    public void SetActive(bool shown)
    {
        R1.SetActive(shown);
        R2.SetActive(shown);
        R3.SetActive(shown);
        R4.SetActive(shown);
    }
}

/// <summary>The paint choices of one car, indexed by paint number.</summary>
public sealed class Paint
{
    public List<Texture2D> textures = new();
}
