#!/usr/bin/env python3
"""Writes the game's catalogs and templates into assets/content.

skills.json, weapons.json, careers.json and items.json are written whole. sprites.json is
merged: the icon and figure sprites of catalog entries are replaced by the ones made here,
every other sprite (backgrounds, cards, headwear, ...) is kept as it is.

Ids never move once released, because sprite ids are written into save files: a catalog
entry's id comes from its place (career, tier, position in the tier), its sprites' ids from
the entry's id. Add new entries at the end of a tier list; never reorder or delete.

An entry's object name is its Chinese name (the opponent browser and the prize texts show
it); its sprites are named after an ASCII key that stays here. Sprite names, paths and a
weapon's figure label (NameImage) never follow a change of the Chinese name.

Run: python3 tools/content/make_catalogs.py   (then tools/art/make_sprites.py for the PNGs)
"""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'assets', 'content')

# Tier n holds quality code 6 - n: tier 1 mythic ... tier 5 common.
TIERS = (1, 2, 3, 4, 5)

# --- skills ---------------------------------------------------------------------------------
# The mana bursts (effect 8) strike like a common skill and burst seldom (15 per mille): a burst
# is a tenth of the magnification times the mana left, eleven times the caster's mana at these
# magnifications, which no hero outlives from a boss's tenfold pool. At 40-75 % and 220 per mille
# they struck below a plain attack and were never cast.
#
# Effect codes: 0 plain damage; 1 and 2 repeat the hit (up to Maxprobability times);
# 3 drain (the caster regains the damage dealt); 4 a second critical multiplication; 5 the 9999
# finishing blow; 6 heal; 7 strength from defence; 8 strength from all remaining mana; 9 strength
# from speed. The game's effect registry (src/ShadowSpire/effects/EffectRegistry.cs) holds these
# codes and every visual code ('anim' below); the content loader refuses any other.
#
# Base numbers by tier (tools/content/README.md has the climb they were tuned on):
#   experience for level 2, damage in percent, mana cost, effect chance in per mille.
# The three rare tiers cost what a hero of their floors holds (10, 12 and 15): a hero casts them
# every duel, an ordinary opponent (its mana one roll of the floor) from about floor 20 on, a
# boss with ten times the mana all duel long. Costs of 40 to 80 left them to bosses alone, so a
# hero never cast its best skills and a boss's first rare skill was the climb's wall.
SKILL_BASE = {
    5: dict(exp=2, mag=125, mona=2, prob=60),
    4: dict(exp=3, mag=150, mona=4, prob=75),
    3: dict(exp=3, mag=185, mona=10, prob=90),
    2: dict(exp=4, mag=235, mona=12, prob=110),
    1: dict(exp=5, mag=300, mona=15, prob=130),
}
# What a skill's listed damage is worth in the game. A common skill must beat a plain attack
# after its one failure in ten, or no hero casts it: the common tiers hit at their list numbers.
# The rare tiers hit a little below theirs: a boss, with twice an opponent's attack, casts them
# every action, and at their list numbers its first great success fell a full-life hero.
MAG_SCALE = {5: 1.0, 4: 0.95, 3: 0.92, 2: 0.87, 1: 0.82}
# By career: the mage, the thinnest of the three, hits harder. The swordsman's skills hit at
# their list numbers: below them no swordsman cast one, a plain attack paid better. Opponents
# of a career cast its skills too, so a change here moves every career's climb.
CAREER_MAG = {0: 1.0, 1: 1.0, 2: 1.2, 3: 1.1}
# Heals at a fifth of their listed strength. A heal is worth a cast only when none of it is
# lost to the maximum, and a heal of the list's size (about the caster's attack) was more than
# a hero ever lacked in a duel of two or three actions: at 0.8 the heals were cast in under
# 1 % of the duels they were held in, at 0.2 in several. A boss's heals, from its tenfold mana,
# no longer outpace the hero either.
HEAL_SCALE = 0.2
# Cap of the repeat count for effect codes 1 and 2, by tier.
REPEAT_CAP = {5: 2, 4: 3, 3: 3, 2: 4, 1: 5}


# The first field of an entry is its key: plain ASCII, used only here, for the names and paths
# of its sprites (and a weapon's figure label). The key is not written into the entry; the
# entry's object name, which the screens show, is its Chinese name.
def S(key, name, code, anim, intro, mag=None, mona=None, prob=None, cap=None):
    return dict(key=key, name=name, code=code, anim=anim, intro=intro, mag=mag, mona=mona, prob=prob, cap=cap)


# SKILLS[career][tier] = entries; career 0 is the hero without a career.
SKILLS = {
    0: {
        5: [
            S('YingJi', '影击', 0, 'YingZhua', '凝聚影力的一记重击，朴实无华，却从不落空。'),
            S('LianYingQuan', '连影拳', 1, 'YingZhua', '拳影连绵不绝，手气好时能连打好几下。', prob=120),
            S('YingXiShu', '影息术', 6, 'ZhiYu', '借影子的气息调理伤势，不伤敌，只疗己。', mag=100, prob=100),
        ],
        4: [
            S('YingRen', '影刃', 0, 'AnCi', '把影子磨成一片薄刃，贴着地面划向敌人。'),
            S('HuiYingZhan', '回影斩', 2, 'YingLun', '影刃脱手飞旋，去而复返，可斩数回。', mag=125, prob=150),
            S('YingHu', '影护', 3, 'ZhiYu', '以影为甲护住周身，大成功时影力回流。', mag=140, prob=120),
        ],
        3: [
            S('LieYingJi', '裂影击', 0, 'YingZhua', '撕开自身的影子，借裂隙之力狠狠砸下。'),
            S('QianYingZhang', '千影掌', 1, 'YingLun', '千道掌影同时落下，虚实难辨。', mag=150, prob=180),
            S('YingYu', '影愈', 6, 'ZhiYu', '影子裹住伤口，断骨也能慢慢接上。', mag=170, prob=150),
        ],
        2: [
            # 万影连击 at 230 % (190 before) and 噬影 at 270 % (its tier's 235): at 190 the repeat
            # was never the better cast beside 噬影 and went uncast; at 230 beside a 噬影 of 235 the
            # plain one was. Now 万影连击 is worth more on average and 噬影 is the surer kill.
            S('ShiYing', '噬影', 0, 'YingSha', '放出饥饿的影子，啃噬对手的血肉。', mag=270),
            S('WanYingLianJi', '万影连击', 2, 'YingLun', '万千影子轮番出手，一击快过一击。', mag=230, prob=200),
            S('YingSheng', '影生', 6, 'ZhiYu', '影不灭则身不死，伤得越重，愈得越快。', mag=220, prob=180),
        ],
        1: [
            S('YingMie', '影灭', 5, 'YingSha', '让影子吞下一切，极小的机会一击毙敌。', mag=260, mona=16, prob=30),
            # 280 % (240 before): the tier above 噬影 and 万影连击 must still hit harder on average.
            S('WuXiangYingQuan', '无相影拳', 1, 'YingZhua', '拳无定相，影无定形，连击无穷。', mag=280, prob=220),
            S('YingGuiYuan', '影归元', 6, 'ZhiYu', '万影归于一身，伤势尽复，元气重生。', mag=280, prob=220),
        ],
    },
    1: {
        5: [
            S('PiKan', '劈砍', 0, 'JianQi', '剑士的基本功，一剑劈下，干净利落。'),
            S('LianZhan', '连斩', 1, 'JianQi', '收剑再出，顺势连斩，快手能多砍几剑。', prob=130),
            S('DunJi', '盾击', 7, 'DunJi', '以盾代剑撞向敌人，防御越高越痛。', mag=110, prob=100),
        ],
        4: [
            S('JianQiZhan', '剑气斩', 0, 'JianQi', '剑未到，剑气先至，隔空伤人。'),
            S('JiFengSanLian', '疾风三连', 2, 'FengRen', '身如疾风，三剑一气呵成。', mag=125, prob=160),
            S('PoJiaYiJi', '破甲一击', 4, 'ZhongJi', '专寻甲胄缝隙，暴击时伤害再翻一番。', mag=140, prob=90),
        ],
        3: [
            S('LieDiZhan', '裂地斩', 0, 'ZhongJi', '一剑斩入大地，裂缝直冲敌人脚下。'),
            S('TieBiFanJi', '铁壁反击', 7, 'DunJi', '立如铁壁，借对手之力反震回去。', mag=160, prob=150),
            S('JianYuShu', '剑雨', 1, 'JianYu', '剑光化雨倾泻而下，避无可避。', mag=155, prob=180),
        ],
        2: [
            S('DuanYueJian', '断岳剑', 0, 'ZhongJi', '传说此剑曾斩断一座山峰。'),
            S('JianXinTongMing', '剑心通明', 4, 'JianQi', '心与剑合，看破破绽，暴击更烈。', mag=210, prob=130),
            S('BuDongRuShan', '不动如山', 7, 'DunJi', '脚下生根，以守为攻，防御即是杀招。', mag=200, prob=180),
        ],
        1: [
            S('TianJianJue', '天剑诀', 1, 'JianYu', '引天上剑气落下，一剑化万剑。', mag=250, prob=230),
            S('PoJun', '破军', 4, 'ZhongJi', '千军之中取上将首级的一剑。', mag=290, prob=160),
            S('PanShiJianYu', '磐石剑域', 7, 'DunJi', '剑域之中坚如磐石，越守越强。', mag=270, prob=220),
        ],
    },
    2: {
        5: [
            S('HuoQiuShu', '火球术', 0, 'HuoQiu', '法师入门的第一课，一团火球扑面而来。', mag=130),
            S('BingZhuiShu', '冰锥术', 1, 'BingZhui', '凝出几根冰锥接连射出。', prob=120),
            S('ZhiLiaoShu', '治疗术', 6, 'ZhiYu', '温和的白光，合上身上的伤口。', mag=100, prob=100),
        ],
        4: [
            S('LeiJiShu', '雷击术', 4, 'LeiDian', '一道落雷劈下，击中要害时威力倍增。', mag=145, prob=90),
            S('FaLiChongJi', '法力冲击', 8, 'XingChen', '孤注一掷，大成功时倾尽全部法力轰出。', mag=100, mona=5, prob=15),
            S('BingJiaShu', '冰甲术', 3, 'BingZhui', '周身结出冰甲，大成功时寒气护体。', mag=140, prob=120),
        ],
        3: [
            S('LieYanFengBao', '烈焰风暴', 0, 'HuoQiu', '烈焰卷成风暴，吞没眼前的一切。'),
            S('AoShuFeiDan', '奥术飞弹', 2, 'XingChen', '数枚奥术飞弹追着敌人连番轰击。', mag=150, prob=180),
            S('HuiChunShu', '回春术', 6, 'ZhiYu', '草木之灵汇入身体，枯木逢春。', mag=170, prob=160),
        ],
        2: [
            S('LeiTingWanJun', '雷霆万钧', 4, 'LeiDian', '万道雷霆齐落，击中要害便是毁灭。', mag=230, prob=120),
            S('FaLiRanShao', '法力燃烧', 8, 'XingChen', '点燃体内的法力，大成功时化作一道光柱。', mag=110, mona=10, prob=15),
            S('BingFengQianLi', '冰封千里', 0, 'BingZhui', '寒气所至，千里冰封。'),
        ],
        1: [
            S('XingYun', '星陨', 8, 'XingChen', '召下天外陨星，大成功时耗尽法力，威力惊天。', mag=120, mona=15, prob=15),
            S('YanShenJiangShi', '炎神降世', 0, 'HuoQiu', '请炎神降临人间，烈火焚尽敌人。', mag=320, mona=16),
            S('ShengMingZhiQuan', '生命之泉', 6, 'ZhiYu', '生命之泉涌出，濒死之躯也能复原。', mag=200, prob=240),
        ],
    },
    3: {
        5: [
            S('BeiCi', '背刺', 0, 'AnCi', '绕到敌人身后，一刀刺下。', mag=130),
            S('JiCi', '疾刺', 9, 'FengRen', '出手比眼睛还快，速度越高越致命。', mag=125, prob=100),
            S('ShuangBi', '双匕', 1, 'AnCi', '左右手各执一匕，交替刺出。', prob=130),
        ],
        4: [
            S('DuRen', '毒刃', 4, 'DuWu', '淬毒的刀刃，刺中要害时毒性加倍。', mag=150, prob=90),
            S('YingBu', '影步', 9, 'FengRen', '踏着影子瞬移到敌人身侧，快到看不见。', mag=130, prob=140),
            S('LianHuanCi', '连环刺', 1, 'AnCi', '一刺接一刺，环环相扣。', mag=125, prob=160),
        ],
        3: [
            S('GeHou', '割喉', 4, 'AnCi', '一刀封喉，暴击时几乎没有活路。', mag=180, prob=110),
            S('GuiYingMiZong', '鬼影迷踪', 9, 'YingSha', '身化鬼影来去无踪，越快越狠。', mag=160, prob=160),
            S('DuWuShu', '毒雾', 0, 'DuWu', '撒出一片毒雾，吸入即伤。'),
        ],
        2: [
            S('DuoMingLianCi', '夺命连刺', 2, 'AnCi', '连刺不停，直到对手倒下为止。', mag=190, prob=200),
            S('YingXi', '影袭', 9, 'YingSha', '借影子袭杀，来得比风还快。', mag=210, prob=180),
            S('ZhiMingYiJi', '致命一击', 4, 'AnCi', '等待最好的时机，只出一刀。', mag=240, prob=130),
        ],
        1: [
            S('JueMing', '绝命', 5, 'YingSha', '刺客的终极秘技，极小的机会一击毙命。', mag=260, mona=16, prob=35),
            S('WuYing', '无影', 9, 'FengRen', '快到连影子都追不上，速度即是杀意。', mag=280, prob=230),
            S('QianRen', '千刃', 1, 'AnCi', '千把刀刃同时出鞘，连绵不绝。', mag=250, prob=230),
        ],
    },
}

# Career starting skills (swordsman, mage, assassin) and the forsaken hero's template.
# The starting skills are finishing blows that cost no mana: they hurt little, but a great
# success fells anyone. A boss has ten lives' worth of an opponent and twice its defence, so
# without them a hero of its floor hit it for one point a blow and its duel lasted a median
# of 30 actions (p90 over 200); with them it lasts about five (p90 about 25). Only heroes
# hold them, so no opponent fells the hero this way. The assassin's chance is lower: its
# speed gives it more actions to try it in. The chances rose (the mage's 170 to 250, the
# swordsman's to 200, whose guard needs less, the assassin's 120 to 140) when the rare skills
# became the hero's too: a boss casts them every action.
START_SKILLS = [
    S('RuMenJianQi', '剑气', 5, 'JianQi', '剑士的立身之本。剑意凝而不发，平时伤人不深，时机一到却能一剑定胜负。', mag=20, mona=0, prob=200),
    S('RuMenHuoQiu', '火球', 5, 'HuoQiu', '法师的立身之本。火球不大，烧得不深，偶尔却能把敌人烧成灰烬。', mag=20, mona=0, prob=250),
    S('RuMenAnCi', '暗刺', 5, 'AnCi', '刺客的立身之本。平时只是轻轻一刺，偶尔正中要害，一击毙命。', mag=20, mona=0, prob=140),
]
# The forsaken hero has no career and so no finishing blow: its palm hits hard and repeats
# often enough that a boss falls in a few actions (1500 % and 450 per mille since the common
# skills of the opponents without a career hit at their list numbers).
NI_TIAN_ZHANG = S('NiTianZhang', '逆天掌', 2, 'ZhangJi', '天弃之人的不屈一掌，越打越狠，可连击数回。', mag=1500, mona=1, prob=450, cap=6)

# --- weapons --------------------------------------------------------------------------------
# Base strength by tier; each career turns it into its own fields. The common tiers are
# close to the rare ones: opponents below floor 50 carry them, and their defence is what
# makes a low floor's duel more than one blow. Levels cost four times what they used to,
# since every level adds its level to the weapon's numbers.
WEAPON_BASE = {5: 12, 4: 15, 3: 19, 2: 23, 1: 28}
# Speed keeps the old strengths: it decides who opens a duel and how many actions the opening
# gives, and the climb needed no change there.
SPEED_BASE = {5: 3, 4: 7, 3: 13, 2: 22, 1: 35}
WEAPON_EXP = {5: 8, 4: 12, 3: 12, 2: 16, 1: 16}


# How far an entry's multipliers move it from its tier's numbers: half of what its line says,
# so that no entry is worth as much as the weakest of the tier above it (the catalog test holds
# every tier's weakest weapon above the next tier's strongest).
WITHIN_TIER_SPREAD = 0.5


def W(key, name, intro, atk=1.0, dfn=1.0, spd=1.0, crit=0, effect=0, vamp=0):
    return dict(key=key, name=name, intro=intro, atk=atk, dfn=dfn, spd=spd, crit=crit, effect=effect, vamp=vamp)


# Career shapes: share of the tier's base strength for attack, defence and speed, and the
# critical chance, critical effect and vampirism (percent) by tier. Weapons are mostly
# defence: the careers without the swordsman's guard need it to outlive a boss's first blow.
# The attack shares are 1.8 times what they were for the swordsman and the mage and 1.14 times
# for the assassin: an opponent's attack is one roll of its floor, far below a hero's defence,
# and a weapon's attack is what lets an ordinary opponent of floors 30 to 59 hurt at all (the
# deaths there rose to 0.2-1.3 % a floor); the assassin's speed already gives it the most blows,
# and at the same share as the others it reached floor 101 twice as often as the mage.
# Critical effects are 60 points above what they were, and the mage's and the assassin's
# defence shares 0.85 and 0.72 of theirs (4.0, 2.9): once the careful player stopped drinking
# against blows no drink can answer, it kept its pools for the blows a drink does answer and
# climbed to floor 101 twice as often (mage 28 %, assassin 21 %, swordsman 13 %). A critical
# strike is the blow that decides a duel either way, so the stronger effect makes the climb
# harder without making duels longer; the thinner defences take back what the mage and the
# assassin gained most.
CAREER_SHAPE = {
    1: dict(atk=0.72, dfn=0.3, spd=0.2, crit={5: 3, 4: 4, 3: 5, 2: 6, 1: 7}, effect={5: 210, 4: 210, 3: 220, 2: 230, 1: 240}, vamp={5: 0, 4: 0, 3: 1, 2: 2, 1: 3}),
    2: dict(atk=0.9, dfn=3.4, spd=0.2, crit={5: 6, 4: 8, 3: 9, 2: 10, 1: 12}, effect={5: 230, 4: 240, 3: 250, 2: 270, 1: 290}, vamp={5: 2, 4: 3, 3: 4, 2: 6, 1: 8}),
    3: dict(atk=0.8, dfn=2.1, spd=0.8, crit={5: 10, 4: 12, 3: 14, 2: 17, 1: 20}, effect={5: 220, 4: 225, 3: 235, 2: 245, 1: 260}, vamp={5: 3, 4: 4, 3: 6, 2: 8, 1: 10}),
}

# WEAPONS[career][tier]; the multipliers shift an entry inside its tier.
WEAPONS = {
    1: {
        5: [
            W('TieJian', '铁剑', '铁匠铺里最常见的剑，结实耐用。'),
            W('QingTongJian', '青铜剑', '古旧的青铜剑，剑身厚重，守势更稳。', atk=0.9, dfn=1.3),
            W('KanDao', '砍刀', '刃宽背厚的砍刀，劈下去很有分量。', atk=1.2, dfn=0.8),
        ],
        4: [
            W('JingGangJian', '精钢剑', '百炼精钢打成，锋利而不易折。'),
            W('HanTieJian', '寒铁剑', '寒铁铸就，握在手里一阵冰凉。', atk=0.9, dfn=1.3),
            W('KuoJian', '阔剑', '剑身宽阔，既能劈砍也能格挡。', atk=1.15, dfn=0.9),
        ],
        3: [
            W('QingFengJian', '青锋剑', '三尺青锋，寒光逼人。', atk=1.1, spd=1.5),
            W('LieYangJian', '烈阳剑', '剑身如烈日灼灼，出鞘便热浪滚滚。', atk=1.2, dfn=0.8),
            W('XuanTieZhongJian', '玄铁重剑', '重剑无锋，大巧不工。', atk=1.0, dfn=1.4, spd=0.5),
        ],
        2: [
            W('LongYinJian', '龙吟剑', '挥动时隐隐有龙吟之声。'),
            W('ZhanYue', '斩月', '相传曾有人用它劈开了水中的月影。', atk=1.2, dfn=0.8, vamp=2),
            W('ZhenYueJian', '镇岳剑', '镇守山岳的古剑，稳如泰山。', atk=0.9, dfn=1.5),
        ],
        1: [
            W('XuanYuanJian', '轩辕剑', '上古圣剑，剑身刻有日月星辰。'),
            W('TianYun', '天陨', '以天外陨铁铸成，重若千钧。', atk=1.2, dfn=1.0, spd=0.5),
            W('ZhuXianJian', '诛仙剑', '剑出则血光四起，吸取敌人的生机。', atk=1.1, dfn=0.7, vamp=4),
        ],
    },
    2: {
        5: [
            W('XiangMuZhang', '橡木杖', '削好的橡木杖，能引导微弱的法力。'),
            W('XueTuFaZhang', '学徒法杖', '法师学徒人手一根，朴素可靠。', atk=0.9, dfn=1.5),
            W('ShuiJingBang', '水晶棒', '顶端嵌着一块小水晶，法术更加集中。', atk=1.1, effect=10),
        ],
        4: [
            W('HuoWenZhang', '火纹杖', '杖身刻满火纹，握住便觉温热。', atk=1.1),
            W('HanShuangZhang', '寒霜杖', '杖头常年结着一层薄霜。', atk=0.9, dfn=1.5),
            W('LeiGuangZhang', '雷光杖', '杖尖闪着细小的电光。', atk=1.0, spd=2.0, effect=10),
        ],
        3: [
            W('XingChenFaZhang', '星辰法杖', '引来星辰之力，法术的暴击更加猛烈。', effect=20),
            W('YanXinZhang', '炎心杖', '杖心封着一团永不熄灭的火焰。', atk=1.15),
            W('MiYinFaDian', '秘银法典', '秘银封面的法典，护主之力惊人。', atk=0.9, dfn=1.3),
        ],
        2: [
            W('YueHuaZhang', '月华杖', '吸纳月光而成，清冷而强大。'),
            W('FengBaoZhiYan', '风暴之眼', '镶着一颗风暴凝成的宝珠。', atk=1.0, spd=2.0, effect=20),
            W('LongGuZhang', '龙骨杖', '以龙骨制成，法力深不可测。', atk=1.15, dfn=1.2),
        ],
        1: [
            W('TaiXuZhang', '太虚杖', '一念可通太虚，法术无所不至。'),
            W('ChuangShiFaDian', '创世法典', '记载着开天辟地的古老咒文。', atk=1.1, effect=30),
            W('HunDunZhiXin', '混沌之心', '一颗跳动的混沌之心，力量狂暴。', atk=1.25, dfn=0.8, vamp=3),
        ],
    },
    3: {
        5: [
            W('TieBi', '铁匕', '一把普通的铁匕首，藏在袖中刚好。'),
            W('DuanDao', '短刀', '刀身短小，出手更快。', atk=0.9, spd=1.3),
            W('FeiBiao', '飞镖', '一把飞镖，专打要害。', atk=0.9, crit=4),
        ],
        4: [
            W('CuiDuBi', '淬毒匕', '刃上淬了毒，伤口久久不愈。', vamp=2),
            W('WanDao', '弯刀', '弧形的弯刀，划开的伤口又深又长。', atk=1.15, spd=0.9),
            W('XiuJian', '袖箭', '藏在袖中的机关，防不胜防。', atk=0.9, spd=1.3, crit=3),
        ],
        3: [
            W('XueYin', '血饮', '饮血的匕首，伤敌越多，自身越强。', vamp=4),
            W('YingYa', '影牙', '影子凝成的獠牙，快如闪电。', atk=0.9, spd=1.3),
            W('YeRen', '夜刃', '在夜色中几乎看不见的刀刃。', atk=1.1, crit=4),
        ],
        2: [
            W('CanYue', '残月', '形如残月的弯刃，专取性命。', crit=3),
            W('YouMingCi', '幽冥刺', '来自幽冥的尖刺，吸取亡者的力量。', atk=1.1, vamp=5),
            W('XieWei', '蝎尾', '形似蝎尾，毒性猛烈。', atk=0.9, spd=1.3),
        ],
        1: [
            W('YuChang', '鱼肠', '藏于鱼腹的名剑，一击必杀。', atk=1.1, crit=5),
            W('ShiHun', '噬魂', '吞噬魂魄的魔刃，饮血不止。', vamp=6),
            W('WuSheng', '无声', '出鞘无声，杀人无形。', atk=0.9, spd=1.4),
        ],
    },
}

START_WEAPONS = [
    W('MuJian', '木剑', '剑士入门时的木剑，聊胜于无。'),
    W('MuZhang', '木杖', '法师入门时的木杖，能引导一点法力。'),
    W('DuanBi', '短匕', '刺客入门时的短匕，轻巧顺手。'),
]

# --- ids ------------------------------------------------------------------------------------
# Entry ids: skills 2000 + 100 * career + 10 * tier + position; career starting skills
# 2401..2403 and the forsaken template 2400; weapons 3000 + 100 * career + 10 * tier +
# position; starting weapons 3401..3403. Icon sprites take 10000 + entry id, weapon figure
# sprites 20000 + entry id. The blank items keep the ids they had.
BLANK_WEAPON_ID, BLANK_SKILL_ID = 1001, 1002
OWNED_SPRITE_PREFIXES = ('icons/skills/', 'icons/weapons/', 'WuQi/')


def skill_id(career, tier, i):
    assert i < 10
    return 2000 + 100 * career + 10 * tier + i


def weapon_id(career, tier, i):
    assert i < 10
    return 3000 + 100 * career + 10 * tier + i


sprites = []


def icon(kind, key, entry_id):
    name = 'icons/%s/%s' % (kind, key)
    sprites.append({"id": 10000 + entry_id, "name": name, "path": name + '.png'})
    return name


def figure(key, entry_id):
    sprites.append({"id": 20000 + entry_id, "name": 'WuQi/' + key, "path": 'figure/weapons/%s.png' % key})


def skill_entry(e, career, tier, entry_id):
    base = SKILL_BASE[tier]
    cap = e['cap'] or (REPEAT_CAP[tier] if e['code'] in (1, 2) else 1)
    return {
        "id": entry_id,
        "object": e['name'],
        "Name": e['name'],
        "Image": icon('skills', e['key'], entry_id),
        "Quality": 6 - tier,
        "Career": career,
        "BianHao": e['anim'],
        "Skill_Lv": 1,
        "Skill_Experience": 0,
        "Skill_MaxExperience": base['exp'],
        "Magnification": round((e['mag'] if e['mag'] is not None else base['mag']) * MAG_SCALE[tier] * CAREER_MAG[career] * (HEAL_SCALE if e['code'] == 6 else 1)),
        "Mona": e['mona'] if e['mona'] is not None else base['mona'],
        "probability": e['prob'] if e['prob'] is not None else base['prob'],
        "Maxprobability": cap,
        "SkillCount": e['code'],
        "SkillInformation": e['intro'],
    }


def weapon_entry(e, career, tier, entry_id):
    shape = CAREER_SHAPE[career]
    p = WEAPON_BASE[tier]
    e = dict(e, **{k: 1 + (e[k] - 1) * WITHIN_TIER_SPREAD for k in ('atk', 'dfn', 'spd')})
    figure(e['key'], entry_id)
    return {
        "id": entry_id,
        "object": e['name'],
        "Name": e['name'],
        "Image": icon('weapons', e['key'], entry_id),
        "NameImage": e['key'],
        "Career": career,
        "Lv": 1,
        "Weapon_Experience": 0,
        "Weapon_MaxExperience": WEAPON_EXP[tier],
        "Quality": 6 - tier,
        "Attack": max(1, round(p * shape['atk'] * e['atk'])),
        "Speed": max(0, round(SPEED_BASE[tier] * shape['spd'] * e['spd'])),
        "Defense": max(0, round(p * shape['dfn'] * e['dfn'])),
        "Critical_strike": shape['crit'][tier] + e['crit'],
        "Critical_Hit_Effect": shape['effect'][tier] + e['effect'],
        "Vampirism": shape['vamp'][tier] + e['vamp'],
        "WeaponInformation": e['intro'],
    }


def main():
    seen_keys, seen_names = set(), set()

    # Keys name sprite files, names are the object names the screens tell apart: both unique.
    def claim(e):
        assert e['key'] not in seen_keys, 'key used twice: ' + e['key']
        assert e['name'] not in seen_names, 'name used twice: ' + e['name']
        assert e['name'] not in ('无',), 'the blank items own the name 无'
        seen_keys.add(e['key'])
        seen_names.add(e['name'])

    skills = {"careers": []}
    for career in (0, 1, 2, 3):
        tiers = []
        for tier in TIERS:
            entries = []
            for i, e in enumerate(SKILLS[career][tier]):
                claim(e)
                entries.append(skill_entry(e, career, tier, skill_id(career, tier, i)))
            tiers.append(entries)
        skills["careers"].append({"object": "Skills_List%d" % career, "tiers": tiers})

    weapons = {"careers": []}
    for career in (1, 2, 3):
        tiers = []
        for tier in TIERS:
            entries = []
            for i, e in enumerate(WEAPONS[career][tier]):
                claim(e)
                entries.append(weapon_entry(e, career, tier, weapon_id(career, tier, i)))
            tiers.append(entries)
        weapons["careers"].append({"object": "Weapon_List%d" % career, "tiers": tiers})

    # Starting items are fine (quality 2, tier 4 numbers) so that taking a career is a gain.
    start_skills, start_weapons = [], []
    for c, e in enumerate(START_SKILLS, start=1):
        claim(e)
        start_skills.append(skill_entry(e, c, 4, 2400 + c))
    for c, e in enumerate(START_WEAPONS, start=1):
        claim(e)
        start_weapons.append(weapon_entry(e, c, 4, 3400 + c))
    claim(NI_TIAN_ZHANG)
    ni = skill_entry(NI_TIAN_ZHANG, 0, 3, 2400)
    # Only a forsaken hero ever holds it: it is tuned on its own, apart from the tiers' scales.
    ni["Magnification"] = NI_TIAN_ZHANG['mag']

    items = {
        # Critical_Hit_Effect 100: a critical strike without a weapon does plain damage
        # instead of nothing (the blank weapon is what a weaponless fighter holds).
        "blankWeapon": {"id": BLANK_WEAPON_ID, "object": "NullWeapon", "Name": "无", "Image": "icon_blank", "Lv": 1,
                        "Critical_Hit_Effect": 100},
        "blankSkill": {"id": BLANK_SKILL_ID, "object": "无", "Name": "无", "Image": "icon_blank", "Maxprobability": 1},
        "niTianZhang": ni,
        "slotObjectNames": ["Skill1", "Skill2", "Skill3", "Skill4"],
        "leadWeaponObjectName": "LeadWeapon",
        "leadPlayerObjectName": "LeadPlayer",
        "backgrounds": ["bg_title_0", "bg_title_1", "bg_title_2"],
        "careerImages": ["career_1", "career_2", "career_3"],
        "cardImages": ["card_0", "card_1", "card_2", "card_3"],
    }

    # Merge the sprite manifest: keep everything that is not a catalog icon or figure.
    path = os.path.join(ROOT, 'sprites.json')
    with open(path, encoding='utf-8') as f:
        old = json.load(f)["sprites"]
    kept = [s for s in old if not s["name"].startswith(OWNED_SPRITE_PREFIXES)]
    taken = {s["id"] for s in kept}
    for s in sprites:
        assert s["id"] not in taken, 'sprite id %d is already used' % s["id"]
    # The catalog's sprites take the places of the ones they replace and new ones go at the end,
    # so that a rerun leaves the file as the sprite drawer (which appends its own) last wrote it.
    made = {s["id"]: s for s in sprites}
    merged = [made.pop(s["id"]) if s["name"].startswith(OWNED_SPRITE_PREFIXES) else s
              for s in old if not s["name"].startswith(OWNED_SPRITE_PREFIXES) or s["id"] in made]
    merged += sorted(made.values(), key=lambda s: s["id"])

    def write(name, data, newline=True):
        with open(os.path.join(ROOT, name), 'w', encoding='utf-8') as f:
            json.dump(data, f, ensure_ascii=False, indent=1)
            if newline:
                f.write('\n')

    write('skills.json', skills)
    write('weapons.json', weapons)
    write('careers.json', {"startSkills": start_skills, "startWeapons": start_weapons})
    write('items.json', items)
    # The sprite drawer writes this file too, without a final line break; keep it that way.
    write('sprites.json', {"sprites": merged}, newline=False)


if __name__ == '__main__':
    main()
