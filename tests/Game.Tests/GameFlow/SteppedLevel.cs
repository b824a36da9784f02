namespace Game.Tests.GameFlow;

/// <summary>
/// The smallest playable level: it thinks, says it is solved, cheers, says it is complete, then lingers
/// until it is left. The waits are game time, so a stepped loop decides when each step is reached.
/// </summary>
internal static class SteppedLevel
{
    public static string Yaml(string key, int thinkMs, int cheerMs, int lingerMs) => $$"""
        key: {{key}}
        root:
          name: Level
          components:
            - LevelPlayer: { timeline: "#timeline" }
          children:
            - name: Timeline
              id: timeline
              components:
                - Timeline: { startingAction: "#steps" }
            - name: Steps
              id: steps
              components: [Sequence]
              children:
                - { name: Think, components: [{ WaitMs: { ms: {{thinkMs}} } }] }
                - { name: Solved, components: [StopPlaying] }
                - { name: Cheer, components: [{ WaitMs: { ms: {{cheerMs}} } }] }
                - { name: Done, components: [LevelComplete] }
                - { name: Linger, components: [{ WaitMs: { ms: {{lingerMs}} } }] }
        """;
}
