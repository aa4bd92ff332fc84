using Marksman.Platform.Core;

namespace Marksman.Game.Core;

/// <summary>
/// The one way the game reaches the hub and its managers: through the world the caller runs in. The
/// managers' static <c>Instance</c> fields belong to whichever world set them last, so in a process
/// with several worlds (the tests, the tools) only the world's own hub is the right one. A world
/// without a hub, a scene built on its own, gets null, and every caller treats that as nothing to do.
/// </summary>
public static class Hub
{
    /// <summary>The hub of this world, or null when it has none (or there is no world).</summary>
    public static GameObject? Find(Engine? world) => world?.FindWithTag(Tags.Hub);

    /// <summary>The manager of this kind on this world's hub, or null when there is no hub or no such manager.</summary>
    public static T? Get<T>(Engine? world) where T : class => Find(world)?.GetComponent<T>();
}
