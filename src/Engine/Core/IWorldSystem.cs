namespace TumbleRush.Engine.Core;

/// <summary>An engine service that takes part in the frame loop (physics, UI event dispatch, audio).</summary>
public interface IWorldSystem
{
    /// <summary>Phase 1, after input is polled: deliver pointer events, key bindings, finished requests.</summary>
    void OnFrameStart() { }

    /// <summary>Phase 2, after every component's FixedUpdate: step the simulation and deliver contacts.</summary>
    void OnFixedStep(float fixedDeltaTime) { }

    /// <summary>After LateUpdate, before rendering.</summary>
    void OnFrameEnd() { }
}
