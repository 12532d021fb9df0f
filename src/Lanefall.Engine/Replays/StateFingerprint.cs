namespace Lanefall.Engine.Replays;

/// <summary>
/// A 32-bit digest of the simulation's state: the clock, both random sources, the scene loads and
/// every object's active flag and local pose, in scene order. A replay stores it every
/// <see cref="ReplayRecorder.CheckpointInterval"/> frames, so a playback that goes another way is
/// caught at the second it parts, not only at the end. It reads stored fields only (no world
/// values are computed), so taking it changes nothing, and it allocates nothing. The host's own
/// object (the window's screens, which a replay makes afresh and which may offer what another
/// machine's monitor allows) is left out: what it does to the game shows in the game's state.
/// </summary>
public static class StateFingerprint
{
    private const uint Offset = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>The digest of <paramref name="application"/> now, without <paramref name="hostObject"/> and what is under it.</summary>
    public static uint Compute(Application application, GameObject? hostObject = null)
    {
        ArgumentNullException.ThrowIfNull(application);
        var h = Offset;
        var clock = application.Clock;
        Mix(ref h, BitConverter.DoubleToUInt64Bits(clock.TimeAsDouble));
        Mix(ref h, BitConverter.DoubleToUInt64Bits(clock.UnscaledTimeAsDouble));
        Mix(ref h, BitConverter.SingleToUInt32Bits(clock.TimeScale));
        Mix(ref h, application.Random.SaveState());
        Mix(ref h, application.Effects.Random.SaveState());
        Mix(ref h, (uint)application.Scenes.LoadCount);
        MixScene(ref h, application.Scenes.Persistent, hostObject);
        if (application.Scenes.ActiveScene is { } scene)
        {
            MixScene(ref h, scene, hostObject);
        }

        return h;
    }

    private static void MixScene(ref uint h, Scene scene, GameObject? skip)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i] != skip)
            {
                MixObject(ref h, roots[i].Transform);
            }
        }

        Mix(ref h, 0xFFFFFFFFu);
    }

    private static void MixObject(ref uint h, Transform transform)
    {
        var position = transform.LocalPosition;
        var rotation = transform.LocalRotation;
        Mix(ref h, transform.GameObject.ActiveSelf ? 1u : 0u);
        Mix(ref h, BitConverter.SingleToUInt32Bits(position.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(position.Y));
        Mix(ref h, BitConverter.SingleToUInt32Bits(position.Z));
        Mix(ref h, BitConverter.SingleToUInt32Bits(rotation.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(rotation.Y));
        Mix(ref h, BitConverter.SingleToUInt32Bits(rotation.Z));
        Mix(ref h, BitConverter.SingleToUInt32Bits(rotation.W));
        var children = transform.ChildCount;
        Mix(ref h, (uint)children);
        for (var i = 0; i < children; i++)
        {
            MixObject(ref h, transform.GetChild(i));
        }
    }

    private static void Mix(ref uint h, RandomState state)
    {
        Mix(ref h, state.S0);
        Mix(ref h, state.S1);
        Mix(ref h, state.S2);
        Mix(ref h, state.S3);
    }

    private static void Mix(ref uint h, ulong value)
    {
        Mix(ref h, (uint)value);
        Mix(ref h, (uint)(value >> 32));
    }

    private static void Mix(ref uint h, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            h = (h ^ (byte)value) * Prime;
            value >>= 8;
        }
    }
}
