namespace Corvel.UI;

/// <summary>
/// A screen that is opened with an argument record: whoever opens it hands it the record first,
/// and the screen reads it when it shows, so no other place keeps what the screen is showing.
/// </summary>
public interface IOpenedWith<T> where T : class
{
    T Target { get; set; }
}
