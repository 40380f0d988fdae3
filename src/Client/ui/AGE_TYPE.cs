/*
 * Numbers six ages upwards from 0, so EffectModel can step to the next by adding 1.
 */
namespace Rampart.Client.Ui;

public enum AGE_TYPE { AGE_0 = 0, AGE_1 = 1, AGE_2 = 2, AGE_3 = 3, AGE_4 = 4, AGE_5 = 5 }
