/*
 * Hands listeners the loaded companies as the same list instance, so changes show to every holder.
 */
namespace LumetraAR.Data;

public sealed class ProjectListLoadedEventArgs(List<Company> companies) : EventArgs
{
    public List<Company> Companies { get; } = companies;
}
