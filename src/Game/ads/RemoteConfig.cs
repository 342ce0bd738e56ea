namespace Corvel.Ads;

/// <summary>A source of remote option strings.</summary>
public abstract class RemoteConfig
{
    public virtual void Init() { }

    /// <summary>True once the source holds values.</summary>
    public virtual bool Ready() => false;

    /// <summary>The option string under <paramref name="key"/>; empty when absent or not ready.</summary>
    public virtual string GetValue(string key) => "";
}
