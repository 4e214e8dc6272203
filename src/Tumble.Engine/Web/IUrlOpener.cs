namespace Tumble.Engine.Web;

/// <summary>The front end's side of <see cref="Browser"/>: shows an address that has already been checked.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
