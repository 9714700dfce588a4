using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.World;

/// <summary>Sits on the object tagged "PassInd" (looked up once at start), every frame, without easing.</summary>
public sealed class follow : Component
{
    public Transform? transformas;

    protected override void Start()
    {
        transformas = FindWithTag(SceneTags.PassInd)?.Transform ?? transformas;
        if (transformas is null) SceneChecks.Missing(this, $"object tagged \"{SceneTags.PassInd}\" to follow");
    }

    protected override void Update()
    {
        if (Followers.Present(transformas)) Transform.Position = transformas!.Position;
    }
}
