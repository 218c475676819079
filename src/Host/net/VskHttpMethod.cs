/*
 * Decides which client, time-out and body handling VskHttpClient.Prepare picks.
 */
namespace Veska;

public enum VskHttpMethod
{
    Get = 0,
    Post = 1,
}
