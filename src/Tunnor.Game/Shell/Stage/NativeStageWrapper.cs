namespace Tunnor.Game.Shell.Stage;

/// <summary>Makes the installed stage reachable for parts that are not shell-specific.</summary>
public static class NativeStageWrapper
{
    private static INativeStage? stage;

    public static INativeStage? setInstance(INativeStage? value)
    {
        stage = value;
        return stage;
    }

    public static INativeStage? instance => stage;
}
