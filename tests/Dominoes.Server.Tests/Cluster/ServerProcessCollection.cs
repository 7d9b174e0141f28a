namespace Dominoes.Server.Tests.Cluster;

/// <summary>The tests that run whole server processes take turns, so that their timings do not depend on each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServerProcessCollection
{
    public const string Name = "server processes";
}
