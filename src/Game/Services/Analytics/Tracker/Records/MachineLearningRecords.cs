/*
 * Conversion events in which the enum value's name is the entire event, sent without parameters.
 * An ML_EVENT whose event_name is never set reports the first milestone, fs_force_ad_success_7,
 * since that value is zero.
 */
namespace Korva.Analytics.Tracking.Trackers;

/// <summary>The conversion milestones the ad networks optimise for.</summary>
public enum ML_EVENT_TYPE
{
    fs_force_ad_success_7,
    fs_force_ad_success_13,
    fs_force_ad_success_16,
    fs_force_ad_success_20,
    fs_force_ad_success_25,
    fs_reward_ad_success_1,
    fs_reward_ad_success_2,
    fs_reward_ad_success_3,
    fs_level_up_16,
    fs_level_up_21,
    fs_level_up_31,
    fs_level_up_39,
    fs_level_up_46,
    fs_level_up_55,
    fs_level_up_73,
    fs_session_start_2,
    fs_session_start_3,
    fs_session_start_4,
}

public struct ML_EVENT : IMachineLearningEventData
{
    public ML_EVENT_TYPE event_name { get; set; }
}
