// The window tests share one display: a second window takes the focus, and the game pauses
// (stops updating and drawing) while it has no focus. They run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
