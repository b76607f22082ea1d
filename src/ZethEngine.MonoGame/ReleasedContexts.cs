using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace ZethEngine.MonoGame;

/// <summary>
/// The graphics library deletes a released GL context only on a later turn of its frame loop. Once a
/// window's loop has ended that turn never comes, the window system is closed under the context, and
/// the next window of the same process (the next capture of a tool or a test run) crashes deleting
/// it. So a closing window deletes its released context itself, while its window system is open.
/// </summary>
internal static class ReleasedContexts
{
    private static readonly MethodInfo? DeletePending =
        typeof(GraphicsDevice).GetMethod("DisposeContexts", BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes);

    public static void Delete() => DeletePending?.Invoke(null, null);
}
