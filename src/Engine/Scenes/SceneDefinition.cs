/*
 * Carries the recipe that Runtime.LoadSceneNow runs as one build batch.
 */
namespace Drivetown.Engine.Scenes;

public sealed record SceneDefinition(string Name, int Index, Action<Runtime> Build);
