namespace CityCab.Engine.Core;

/// <summary>Platform services handed to the game by the host or the test host (ads network, navigator factory, …).</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _map = new();

    public void Set<T>(T service) where T : class => _map[typeof(T)] = service;

    public T? Get<T>() where T : class => _map.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"service {typeof(T).Name} was not provided by the host");
}
