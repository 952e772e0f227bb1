/*
 * Carries one company from the store's query to the reply.
 */
namespace LumetraAR.DemoServices.BackEnd;

public sealed record CompanyRow(int Id, string Name);
