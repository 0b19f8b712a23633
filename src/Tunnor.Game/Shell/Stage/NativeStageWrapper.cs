namespace Tunnor.Game.Shell.Stage;

/// <summary>Makes the installed stage reachable for parts that are not shell-specific.</summary>
public static class NativeStageWrapper
{
    private static INativeStage? stage { get => s_stageFlow.Value; set => s_stageFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<INativeStage?> s_stageFlow = new(default!, () => default!);

    public static INativeStage? setInstance(INativeStage? value)
    {
        stage = value;
        return stage;
    }

    public static INativeStage? instance => stage;
}
