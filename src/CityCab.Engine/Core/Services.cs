namespace CityCab.Engine.Core;

/// <summary>Platform services handed to the game by the host or the test host (ads network, navigator factory, …).</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _map = new();
    private readonly Logging.Log? _log;

    public Services(Logging.Log? log = null) { _log = log; }

    public void Set<T>(T service) where T : class => _map[typeof(T)] = service;

    public bool Has(Type serviceType) => _map.ContainsKey(serviceType);

    // undeclared reads already reported, once per component type and service
    private readonly HashSet<(Type, Type)> _undeclared = new();

    internal bool FirstUndeclared(Type component, Type service) => _undeclared.Add((component, service));

    /// <summary>The service, or null when the host gave none: for callers that work without it.</summary>
    public T? Get<T>() where T : class => _map.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// The service a caller cannot work without. A missing one is logged as an error naming it (and the caller,
    /// when given) and thrown, so the component's hook fails where the cause is instead of doing nothing later.
    /// </summary>
    public T Require<T>(object? caller = null) where T : class
    {
        if (_map.TryGetValue(typeof(T), out var s)) return (T)s;
        string message = caller == null
            ? $"Missing service: {typeof(T).Name} was not provided by the host"
            : $"Missing service: {caller} requires {typeof(T).Name}, which the host did not provide";
        _log?.Error(message);
        throw new InvalidOperationException(message);
    }
}
