namespace Engine.Tests.Support;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone: while other tests ran on other
/// threads, such counts were seen to jump by up to 8 KB in frames that made no object.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}
